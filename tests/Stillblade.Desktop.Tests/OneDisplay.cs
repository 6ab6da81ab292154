namespace Stillblade.Desktop.Tests;

/// <summary>
/// The test classes that open a window on the test display. The display gives its focus to one window at a time,
/// and a game out of focus stands still, so these run one after another, beside the classes that open none.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OneDisplay
{
    public const string Name = "one display";
}
