namespace Apnea.Engine;

/// <summary>Where the player's advertising consent stands, in the consent component's numbering.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}
