namespace Apnea.Engine;

/// <summary>One request for an advert, with the targeting keywords it carries.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords)
    {
        Keywords = keywords;
    }

    public IReadOnlyList<string> Keywords { get; }
}
