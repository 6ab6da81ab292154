using Stillblade.Game.Util;

namespace Stillblade.Game.Flow;

public partial class GameManager
{
    /// <summary>The default of each saved value; its type picks the store's slot (see <see cref="A.GetData{T}"/>).</summary>
    public static readonly Dictionary<Data, object> Datas = new()
    {
        { Data.Level, 1 },
        { Data.LevelIdx, 0 },
    };
}
