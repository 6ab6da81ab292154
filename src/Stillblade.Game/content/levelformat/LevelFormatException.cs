namespace Stillblade.Game.Content.LevelFormat;

/// <summary>A level file that cannot be played: names the file, the line and field, and the fault.</summary>
public sealed class LevelFormatException(string file, int line, string field, string fault)
    : Exception(field.Length == 0 ? $"{file}:{line}: {fault}" : $"{file}:{line}: {field}: {fault}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Field { get; } = field;
    public string Fault { get; } = fault;
}
