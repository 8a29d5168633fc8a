using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Where and when a photo was taken, as its sidecar file keeps it.</summary>
public sealed record PhotoDetails(string Site, float Depth, DateTime Date);

/// <summary>A photo in the album: its picture file, and its details when its sidecar could be read.</summary>
public sealed record Photo(string PicturePath, PhotoDetails? Details);

/// <summary>
/// The player's photos in the pictures folder: each a PNG with a small JSON sidecar beside it
/// (site, depth, date). Pictures are only ever written under a new name; a sidecar that is
/// missing or damaged leaves its picture in the album without details.
/// </summary>
public sealed class PhotoAlbum(string folder)
{
    public const string Prefix = "Apnea_photo_";
    /// <summary>A sidecar is some 100 bytes; anything far beyond it is not ours.</summary>
    public const int MaxSidecarBytes = 4096;
    public const int MaxSiteLength = 40;
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss";
    private static ReadOnlySpan<byte> SidecarStart => "{"u8;

    public string Folder => folder;

    /// <summary>The sidecar that goes with a picture.</summary>
    public static string SidecarOf(string picturePath) => Path.ChangeExtension(picturePath, ".json");

    /// <summary>
    /// Saves a PNG under a name no file has yet, then its sidecar; null when both were written,
    /// else why not (the path is the picture's, when it was written).
    /// </summary>
    public string? save(ReadOnlySpan<byte> png, PhotoDetails details, out string picturePath)
    {
        picturePath = "";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the folder '{folder}' could not be made ({e.Message})";
        }
        string stamp = details.Date.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        if (OutputFile.WriteNew(n => Path.Combine(folder, n == 1 ? $"{Prefix}{stamp}.png" : $"{Prefix}{stamp}_{n}.png"), png, out string path) is { } problem)
            return problem;
        picturePath = path;
        // The picture stands without its sidecar: a failed sidecar only loses the details.
        return OutputFile.Write(SidecarOf(path), Serialize(details), SidecarStart) is { } sidecarProblem
            ? $"the picture was saved but not its details ({sidecarProblem})"
            : null;
    }

    /// <summary>The album's photos, newest first; an unreadable folder is an empty album.</summary>
    public IReadOnlyList<Photo> list()
    {
        var photos = new List<Photo>();
        try
        {
            if (!Directory.Exists(folder)) return photos;
            foreach (string path in Directory.EnumerateFiles(folder, Prefix + "*.png"))
            {
                // A link is no photo of ours, and is never followed.
                if (new FileInfo(path).LinkTarget is not null) continue;
                photos.Add(new Photo(path, ReadDetails(SidecarOf(path))));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return photos;
        }
        // Names carry the time they were taken, so the name orders them.
        photos.Sort((a, b) => string.CompareOrdinal(b.PicturePath, a.PicturePath));
        return photos;
    }

    /// <summary>Deletes a photo and its sidecar; null when gone, else why not.</summary>
    public string? delete(Photo photo)
    {
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(photo.PicturePath)), Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            return "it is not in the album's folder";
        try
        {
            File.Delete(photo.PicturePath);
            File.Delete(SidecarOf(photo.PicturePath));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public static byte[] Serialize(PhotoDetails details)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("site", Cut(details.Site));
            w.WriteNumber("depthMetres", MathF.Round(details.Depth, 1));
            w.WriteString("date", details.Date.ToString(DateFormat, CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>A sidecar's details; null when it is missing, too large or not what we write.</summary>
    public static PhotoDetails? ReadDetails(string sidecarPath)
    {
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllBytes(sidecarPath, MaxSidecarBytes), new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("site", out var site) || site.ValueKind != JsonValueKind.String) return null;
            if (!root.TryGetProperty("depthMetres", out var depth) || !depth.TryGetSingle(out float metres) || !float.IsFinite(metres) || metres < 0) return null;
            if (!root.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
                || !DateTime.TryParseExact(date.GetString(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
                return null;
            return new PhotoDetails(Cut(site.GetString()!), metres, when);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    private static string Cut(string text) => text.Length <= MaxSiteLength ? text : text[..MaxSiteLength];
}
