namespace Apnea.Engine;

/// <summary>
/// The file operations the settings store cannot test through the real disk alone: a read that
/// fails for want of permission (root reads everything) and the flush of the folder after a rename.
/// </summary>
internal class SettingsFileSystem
{
    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public virtual byte[] Read(string path, int maxBytes) => BoundedFile.ReadAllBytes(path, maxBytes);

    public virtual void FlushFolder(string folder) => PosixFile.FlushFolder(folder);
}
