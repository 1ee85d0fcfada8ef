/*
 * Takes a snapshot of the online services as text, which ServicesPanel joins with line breaks on
 * each refresh. Build only reads: it asks the cloud back end, the handlers' static instances and
 * the world, and appends the sections in display order. A service that does not exist yet becomes
 * a word such as "absent" instead of an error, so the report can be built at any stage of
 * start-up.
 */
using System.Globalization;
using Busway.Engine.Core;
using Busway.Platform.Cloud;

namespace Busway.Game.Services;

/// What the developer services panel shows, as lines of text: back-end state, the newest
/// analytics events, the remote table with each value's source, and messaging. The token
/// is reported as present or absent, never shown.
public static class ServicesReport
{
    public const int EventLines = 8;

    public static List<string> Build(World world)
    {
        var backend = CloudBackend.For(world);
        var lines = new List<string>();
        var init = FirebaseInitializer.Instance;
        // Until initialisation succeeds, the last dependency status is printed, so the line shows
        // how far start-up got.
        lines.Add("Back end: " + (init == null ? "not started" : init.FirebaseInitialized ? "ready" : init.LastDependencyStatus.ToString())
                  + (world.App.IsOnline ? ", online" : ", offline"));

        var analytics = FirebaseAnalyticsHandler.Instance;
        lines.Add("Analytics: " + (analytics != null && analytics.isInitialized ? "initialised" : "not initialised")
                  + ", progression " + (backend.Progression.IsInitialized ? "initialised" : "not initialised"));
        var recent = backend.Recorder.Recent;
        // Starts at the tail of the list: with 20 events it prints 12 to 19, and with 3 the Max
        // keeps the start at 0.
        for (int i = Math.Max(0, recent.Count - EventLines); i < recent.Count; i++)
        {
            var e = recent[i];
            string parameters = e.Parameters.Count == 0 ? "" : " " + string.Join(", ", e.Parameters.Select(p => p.ToString()));
            lines.Add("  " + e.Time.ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + e.Service + " " + e.Name + parameters);
        }

        var remote = FirebaseRemoteConfigHandler.Instance;
        lines.Add("Remote configuration: " + (remote == null ? "absent" : remote.initialized ? "filled" : "not filled"));
        if (remote?.RemoteData != null)
            for (int i = 0; i < remote.RemoteData.Length; i++)
            {
                var entry = remote.RemoteData[i];
                // An empty slot still prints its index, so the numbers keep matching the positions
                // in RemoteEntries.
                if (entry == null) { lines.Add($"  {i}: (none)"); continue; }
                lines.Add(string.Format(CultureInfo.InvariantCulture, "  {0}: {1} = \"{2}\" ({3})", i, entry.key, entry.value, entry.source));
            }

        // Found by searching the world; a null result reads as no token.
        var messaging = world.FindObjectOfType<FirebaseMessagingHandler>();
        lines.Add("Messaging: token " + (messaging != null && messaging.HasToken ? "present" : "absent")
                  + ", topics: " + (backend.Messaging.Topics.Count == 0 ? "none" : string.Join(", ", backend.Messaging.Topics)));
        return lines;
    }
}
