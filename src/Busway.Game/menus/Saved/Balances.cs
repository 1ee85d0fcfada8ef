using Busway.Engine.Core;
using Busway.Game.Shell;

namespace Busway.Game.Menus.Saved;

/// The two balances as the menus read them: a negative saved balance reads as 0 (and is
/// written back as 0 only when the player next earns or spends).
public static class Balances
{
    public static int Coins(World world) => SavedRange.Clamp(world.Saved.GetInt(SaveKeys.Coins), 0, int.MaxValue, SaveKeys.Coins, world.Log);

    public static int Score(World world) => SavedRange.Clamp(world.Saved.GetInt(SaveKeys.Score), 0, int.MaxValue, SaveKeys.Score, world.Log);

    /// Adds to "Coins" without overflowing, writes it and flushes, as every coin writer does.
    public static int AddCoins(World world, int amount)
    {
        long total = (long)Coins(world) + amount;
        int coins = (int)Math.Clamp(total, 0, int.MaxValue);
        world.Saved.SetInt(SaveKeys.Coins, coins);
        world.Saved.Save();
        return coins;
    }
}
