/*
 * Feeds selected game values into one running SHA-256 in a fixed order, so adding, dropping or
 * moving an input changes the fingerprint even for an unchanged game state.
 */
using System.Numerics;
using System.Security.Cryptography;
using Stillblade.Engine;
using Stillblade.Game.Economy;
using Stillblade.Game.Flow;
using Stillblade.Game.Players;

namespace Stillblade.Game.Replays;

/// <summary>A short fingerprint of the game's state: the level, where every character is, the coins and the time.</summary>
public static class StateHash
{
    /// <summary>The fingerprint as 16 hex digits.</summary>
    public static string Of(Runtime runtime)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(long value) => hash.AppendData(BitConverter.GetBytes(value));
        // Hashes the exact bits, not a rounded value, so the smallest drift in a position shows,
        // and 0 and -0 differ.
        void AddFloat(float value) => Add(BitConverter.SingleToInt32Bits(value));

        Level? level = runtime.FindFirst<LevelManager>()?.currentLevel;
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(level?.SceneObject.Name ?? "(no level)"));
        Add(GameManager.Level);
        Add(GameManager.LevelIndex);
        Add((long)GameManager.gameState);

        var characters = new List<Character>();
        runtime.Scenes.ActiveScene.FindAll(characters);
        Add(characters.Count);
        // Positions go in as FindAll lists them, so the same characters listed in another order
        // give another fingerprint.
        foreach (Character character in characters)
        {
            Vector3 at = character.Transform.Position;
            AddFloat(at.X);
            AddFloat(at.Y);
            AddFloat(at.Z);
        }

        CoinManager? coins = runtime.FindFirst<CoinManager>();
        // A missing manager hashes the same as zero coins.
        Add(coins?.GetTotalCoin() ?? 0);
        Add(coins?.LevelCoin ?? 0);

        Add(BitConverter.DoubleToInt64Bits(runtime.Time.TimeAsDouble));
        Add(runtime.Time.FrameCount);
        // Keeps 8 of the 32 hash bytes, at two hex digits each.
        return Convert.ToHexString(hash.GetHashAndReset().AsSpan(0, 8)).ToLowerInvariant();
    }
}
