using Busway.Engine.Core;

namespace Busway.Game.Services;

/// Builds the one services object of the run: start-up, both analytics initialisers,
/// remote configuration, messaging, the notification banner and the developer panel.
/// It survives scene loads; building it again returns the existing one.
public static class OnlineServices
{
    public const string ObjectName = "OnlineServices";

    public static GameObject Create(World world)
    {
        var existing = FirebaseInitializer.Instance;
        if (existing != null && existing.World == world) return existing.GameObject;

        var go = new GameObject(world, ObjectName);
        world.DontDestroyOnLoad(go);
        go.AddComponent<FirebaseInitializer>();
        go.AddComponent<GameAnalyticsInitializer>();
        go.AddComponent<FirebaseAnalyticsHandler>();
        go.AddComponent<FirebaseRemoteConfigHandler>();
        go.AddComponent<FirebaseMessagingHandler>();
        go.AddComponent<NotificationBanner>();
        go.AddComponent<ServicesPanel>();
        return go;
    }
}
