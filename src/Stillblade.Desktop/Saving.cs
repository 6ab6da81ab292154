namespace Stillblade.Desktop;

/// <summary>What becomes of the progress of a run.</summary>
public enum Saving
{
    /// <summary>Each change is saved as it is made.</summary>
    Kept,
    /// <summary>Saving is off or failing: changes stay in memory and go with the program.</summary>
    Lost,
    /// <summary>Nothing is meant to be kept: a level played alone, or a replay on its own.</summary>
    NotKept,
}
