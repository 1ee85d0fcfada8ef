namespace Busway.Game.Ads;

/// The ad networks the controller can choose between, in the order of `adPriority`.
public enum AdNetwork
{
    AdMob = 0,
}
