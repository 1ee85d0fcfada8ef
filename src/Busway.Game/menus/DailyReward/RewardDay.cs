using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.Game.Menus;

/// One day of the daily reward row: its tile, the lock and claimed pictures, and what it gives.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class RewardDay
{
    public Button? dayButton;
    public GameObject? lockImage;
    public GameObject? claimedImage;
    public int coinAmount;
    /// The day gives a bus instead of coins.
    public bool isSpecialReward;
}
#pragma warning restore IDE1006
