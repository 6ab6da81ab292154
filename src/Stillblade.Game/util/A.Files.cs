using Stillblade.Engine;
using Stillblade.Game.Flow;

namespace Stillblade.Game.Util;

public static partial class A
{
    /// <summary>Creates the directory and any missing parents; an existing one is left as it is.</summary>
    public static void CreateDirectory(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        RunState.Ambient.Files.CreateDirectory(path);
    }
}
