using System.Numerics;
using System.Text;
using Stillblade.Engine;
using Stillblade.Engine.Rendering;
using Stillblade.Engine.UI;
using Stillblade.Game.Content.LevelFormat;
using Stillblade.Game.Content.Scenes;

namespace Stillblade.Game.Editing;

/// <summary>The error of a level file that did not read, shown over the last good version of the level.</summary>
public sealed class LevelErrorBanner
{
    /// <summary>The line above the error.</summary>
    public const string Heading = "Level file not reloaded";

    private readonly SceneObject canvas;
    private readonly UIText text;

    private LevelErrorBanner(SceneObject canvas, UIText text)
    {
        this.canvas = canvas;
        this.text = text;
    }

    /// <summary>Makes the banner, kept over every reload of the level.</summary>
    public static LevelErrorBanner Show()
    {
        SceneObject canvas = UiKit.Canvas("Level Error");
        // Under the HUD's counters and above the level's far end, clear of the start hint at the bottom.
        var top = new Vector2(0.5f, 1f);
        // See-through, so that the level under it stays in sight.
        UiKit.Image(canvas, "Back", UiKit.Panel, new Color(0.45f, 0.08f, 0.08f, 0.72f), top, new Vector2(0, -238), new Vector2(520, 150)).RaycastTarget = false;
        UiKit.Text(canvas, "Heading", Heading, 26, top, new Vector2(0, -184), new Vector2(500, 34));
        UIText text = UiKit.Text(canvas, "Error", "", 21, top, new Vector2(0, -258), new Vector2(490, 100), TextAlignment.Top);
        SceneObject.KeepAcrossLoads(canvas);
        return new LevelErrorBanner(canvas, text);
    }

    // What comes from the file, its name, a field or a value quoted in the fault, has its control characters
    // written out as the terminal and the log write them, so that a line break or an escape in it shows as text.

    /// <summary>Shows a reader's error: the file and line, the field, then the fault.</summary>
    public void Say(LevelFormatException error)
    {
        ArgumentNullException.ThrowIfNull(error);
        string field = error.Field.Length > 0 ? Printable.Escape(error.Field) + "\n" : "";
        Show($"{Printable.Escape(error.File)}, line {error.Line}\n{field}{Wrap(Printable.Escape(error.Fault))}");
    }

    /// <summary>Shows <paramref name="error"/>, broken into lines that fit.</summary>
    public void Say(string error) => Show(Wrap(Printable.Escape(error)));

    private void Show(string lines)
    {
        text.Text = lines;
        canvas.SetActive(true);
    }

    /// <summary>Hides the banner until the next error.</summary>
    public void Hide() => canvas.SetActive(false);

    // Text is not wrapped by the UI; about this many characters of the error's size fit across.
    private const int LineLength = 40;

    private static string Wrap(string text)
    {
        var lines = new StringBuilder();
        int lineStart = 0;
        foreach (string word in text.Split(' '))
        {
            if (lines.Length > lineStart && lines.Length - lineStart + 1 + word.Length > LineLength)
            {
                lines.Append('\n');
                lineStart = lines.Length;
            }
            else if (lines.Length > lineStart) lines.Append(' ');
            lines.Append(word);
        }
        return lines.ToString();
    }
}
