namespace Busway.Game.Shell;

/// Every outside address the game opens, in one place. They are settings: a build for a store
/// replaces them here (the share text and the review button use the store page too).
public static class GameAddresses
{
    public static string PrivacyPolicy = "https://busway.example.org/privacy";
    public static string StorePage = "https://busway.example.org/store/busway";
    public static string MoreApps = "https://busway.example.org/store/developer";
}
