/*
 * Tests how the remote configuration table gets its values from a server document, the cache of an
 * earlier run or the authored defaults, and how lookups by index and key read it. A plain file in
 * the data folder plays the server: it must be written before the handler's fetch, and frames are
 * stepped until the handler reports initialized. Small tables come from Handler and Entry, while
 * tests without them use the table the component carries itself. Tests that count update or
 * failure events subscribe to static events and unsubscribe in a finally block.
 */
using System.Text.Json;
using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Game.Services;
using Busway.Platform.Cloud.RemoteConfig;
using static Busway.Game.Services.FirebaseRemoteConfigHandler;
using Type = Busway.Game.Services.FirebaseRemoteConfigHandler.Type;

namespace Busway.Game.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// With no entries the component keeps its own table. Otherwise the table is replaced right
    /// after the component is added, before the test steps a frame, so start-up fills the test's
    /// entries.
    /// </summary>
    private static FirebaseRemoteConfigHandler Handler(ServicesWorld run, params remoteData[] entries)
    {
        var handler = new GameObject(run.World, "remote").AddComponent<FirebaseRemoteConfigHandler>();
        if (entries.Length > 0) handler.RemoteData = entries;
        return handler;
    }

    /// <summary>
    /// The value starts equal to the default, so a test that must see a write sets it to something
    /// else first. Numbers are accepted from 0 to 60 unless a maximum is given.
    /// </summary>
    private static remoteData Entry(string key, Type type, string defaultValue, double max = 60) =>
        new() { key = key, valueType = type, defaultvalue = defaultValue, value = defaultValue, minValue = 0, maxValue = max };

    private static string Json(string key, string value) => JsonSerializer.Serialize(new Dictionary<string, string> { [key] = value });

    // server key (null: the server lacks it), server text, where it comes from, entry type -> value and its source
    public static IEnumerable<object?[]> FillCases()
    {
        // Accepted numbers are rewritten in plain form: "0.50" becomes "0.5" and "1e1" becomes
        // "10". Both bounds belong to the range, so 0 and 60 pass while -0.001 and 60.001 do not.
        // A server value that cannot be used leaves the entry empty and marked "unusable"; it does
        // not bring back the default 7, which is for a key the server lacks. Keys match in any
        // letter case.
        var rows = new (string? ServerKey, string Text, string From, Type Type, string Value, string Source)[]
        {
            ("entry", "0.50", "server", Type.Number, "0.5", "remote"),
            ("entry", "25", "server", Type.Number, "25", "remote"),
            ("entry", "1e1", "server", Type.Number, "10", "remote"),
            ("entry", "0,5", "server", Type.Number, "", "unusable"),
            ("entry", "NaN", "server", Type.Number, "", "unusable"),
            ("entry", "1e9", "server", Type.Number, "", "unusable"),
            ("entry", "-3", "server", Type.Number, "", "unusable"),
            ("entry", "0", "server", Type.Number, "0", "remote"),
            ("entry", "60", "server", Type.Number, "60", "remote"),
            ("entry", "60.001", "server", Type.Number, "", "unusable"),
            ("entry", "-0.001", "server", Type.Number, "", "unusable"),
            ("entry", "yes", "server", Type.Bool, "", "unusable"),
            ("entry", "true", "server", Type.Bool, "True", "remote"),
            ("entry", "FALSE", "server", Type.Bool, "False", "remote"),
            ("entry", " spaced ", "server", Type.String, " spaced ", "remote"),
            ("ENTRY", "0.25", "server", Type.Number, "0.25", "remote"),
            ("Entry", "False", "cache", Type.Bool, "False", "cached"),
            (null, "", "server", Type.Number, "7", "default"),
        };
        // Each row runs under the invariant and the German culture, 36 cases in all. German uses a
        // decimal comma, so a parser that followed the current culture would accept "0,5" and
        // misread "0.50".
        foreach (var culture in new[] { "", "de-DE" })
            foreach (var r in rows)
                yield return [culture, r.ServerKey, r.Text, r.From, r.Type, r.Value, r.Source];
    }

    [Theory]
    [MemberData(nameof(FillCases))]
    public void The_table_fills_from_the_server_or_the_default(string culture, string? serverKey, string text, string from,
        Type type, string value, string source)
    {
        using var scope = new CultureScope(culture);
        // With no server key the document still holds another pair, so the fetch succeeds and just
        // this entry is missing.
        string document = serverKey == null ? Json("other", "1") : Json(serverKey, text);
        // The text goes into one file only: under the cache name it stands for values activated by
        // an earlier run, with no server document beside it.
        string file = from == "cache" ? RemoteConfigService.CacheFileName : RemoteConfigService.LocalFileName;
        using var run = new ServicesWorld(build: false, files: new Dictionary<string, string> { [file] = document });
        var entry = Entry("entry", type, "7");
        entry.value = "stale";       // every row must write its own value and source
        entry.source = "stale";
        var handler = Handler(run, entry);

        Assert.True(run.StepUntil(() => handler.initialized));
        Assert.Equal(value, entry.value);
        Assert.Equal(source, entry.source);
        // The lookup trims, so " spaced " is stored with its blanks but read as "spaced". An
        // unusable entry is empty and reads as the word "default", not as its default value.
        Assert.Equal(value.Trim().Length == 0 ? "default" : value.Trim(), handler.GetRemoteDataValueByIndex(0));
        if (source == "unusable") Assert.Contains(run.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("'entry'"));
    }

    /// Whatever the server says, each position the game reads has a fallback its readers accept:
    /// a number within the entry's bounds, or a truth value, under a key no other entry shares.
    [Fact]
    public void Every_authored_entry_falls_back_to_a_value_its_type_accepts()
    {
        using var run = new ServicesWorld(build: false);
        var handler = Handler(run);
        // Overwrites the values first, so the check below proves that start-up wrote each default
        // and did not merely leave it in place.
        foreach (var e in handler.RemoteData!) e!.value = "stale";
        Assert.True(run.StepUntil(() => handler.initialized));

        var entries = handler.RemoteData!;
        // Keys are compared in lower case because lookups ignore case: two keys differing only in
        // case would answer for each other.
        Assert.Equal(entries.Length, entries.Select(e => e!.key.ToLowerInvariant()).Distinct().Count());
        // The distinct positions inside the table must number as many as its entries. With five
        // entries, the five constants therefore cover 0 to 4 without a gap or a clash; adding an
        // entry without a constant fails here.
        int[] positions = [RemoteEntries.InterstitialCoolDown, RemoteEntries.CommercialBreakPeriod,
            RemoteEntries.MenuExitCommercialBreak, RemoteEntries.Unused, RemoteEntries.PauseWithoutNetwork];
        Assert.Equal(entries.Length, positions.Distinct().Count(p => p >= 0 && p < entries.Length));
        for (int i = 0; i < entries.Length; i++)
        {
            var e = entries[i]!;
            string value = handler.GetRemoteDataValueByIndex(i);
            Assert.Equal(e.defaultvalue.Trim(), value);
            Assert.Equal("default", e.source);
            // GetValueByType gives an empty text for a value that does not fit the type, which
            // makes emptiness the sign of a bad default. A string entry is exempt, since any text
            // fits it.
            var typed = GetValueByType(new ConfigValue(value, ValueSource.Default), e.valueType);
            Assert.False(e.valueType != Type.String && typed.Length == 0, $"entry {i} ({e.key}): '{value}' is no {e.valueType}");
            if (e.valueType == Type.Number)
                Assert.InRange(double.Parse(typed, System.Globalization.CultureInfo.InvariantCulture), e.minValue, e.maxValue);
        }
        // A lookup that falls back to the word "default" also logs an error, so silence shows that
        // the values read above came from the table.
        Assert.DoesNotContain(run.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("GetRemoteDataValueByIndex"));
    }

    [Fact]
    public void A_second_start_up_request_while_one_is_loading_fetches_nothing_more()
    {
        using var run = new ServicesWorld(build: false, files: new Dictionary<string, string>
        {
            [RemoteConfigService.LocalFileName] = Json("entry", "3"),
        });
        int updates = 0;
        void Updated() => updates++;
        // The event is static and would keep this handler beyond the test, so the finally block
        // has to remove it even when an assertion throws.
        OnRemoteConfigUpdated += Updated;
        try
        {
            var entry = Entry("entry", Type.Number, "7");
            var handler = Handler(run, entry);
            run.Step();                                  // start-up under way, the fetch not yet back
            Assert.False(handler.initialized);
            // Asks again in both ways, through the public check and by running the start-up
            // coroutine directly. Each must notice the load under way.
            handler.CheckInitilization();
            handler.StartCoroutine(handler.InitializeFirebase_RemoteConfig(handler.dict));

            Assert.True(run.StepUntil(() => handler.initialized));
            // Twenty more frames give a second fetch, had one been started, time to finish and
            // show up in the counts.
            run.Step(20);
            Assert.Equal("3", entry.value);
            Assert.Equal(1, updates);
            Assert.Single(run.Lines.Lines, l => l.Message == "Fetching data...");
        }
        finally { OnRemoteConfigUpdated -= Updated; }
    }

    /// A defaults value the service cannot take as text: the start-up itself fails.
    private sealed class Unprintable
    {
        /// <summary>
        /// Throws when the start-up turns the defaults into text; the message reappears in the
        /// expected warning.
        /// </summary>
        public override string ToString() => throw new FormatException("no text for this value");
    }

    [Fact]
    public void A_failed_start_up_fills_every_entry_with_its_default()
    {
        using var run = new ServicesWorld(build: false, files: new Dictionary<string, string>
        {
            [RemoteConfigService.LocalFileName] = Json("entry", "3"),
        });
        int updates = 0;
        void Updated() => updates++;
        OnRemoteConfigUpdated += Updated;
        try
        {
            var entry = Entry("entry", Type.Number, "7");
            entry.value = "stale";
            entry.source = "stale";
            var handler = Handler(run, entry);
            // The handler's dict holds the defaults passed to the service. This one makes start-up
            // throw before any fetch, so the entry ends at its default 7 although the server file
            // offers 3, and no fetch line is logged. The update event is still raised once.
            handler.dict["broken"] = new Unprintable();

            Assert.True(run.StepUntil(() => handler.initialized));
            Assert.Equal("7", entry.value);
            Assert.Equal("default", entry.source);
            Assert.Equal(1, updates);
            Assert.True(run.Logged(LogLevel.Warning, "Remote Config Init Failed: no text for this value So loading manual"));
            Assert.False(run.Logged("Fetching data..."));
        }
        finally { OnRemoteConfigUpdated -= Updated; }
    }

    [Theory]
    [InlineData(5, "GetRemoteDataValueByIndex: Index 5 out of range (0 to 4).")]
    [InlineData(-1, "GetRemoteDataValueByIndex: Index -1 out of range (0 to 4).")]
    public void An_index_outside_the_table_reads_default_with_an_error(int index, string line)
    {
        // No frame is stepped, so the lookup is tested before start-up has run. The table has five
        // entries: 5 is the first index past the end and -1 the last one before the start.
        using var run = new ServicesWorld(build: false);
        var handler = Handler(run);
        Assert.Equal("default", handler.GetRemoteDataValueByIndex(index));
        Assert.True(run.Logged(LogLevel.Error, line));
    }

    [Fact]
    public void Empty_and_missing_entries_read_default_with_their_own_error()
    {
        using var run = new ServicesWorld(build: false);
        var handler = Handler(run, Entry("a", Type.String, "  "));
        // Puts a null behind the blank entry, so the key searches below also have to pass over a
        // missing entry without failing.
        handler.RemoteData = [handler.RemoteData![0], null];
        Assert.Equal("default", handler.GetRemoteDataValueByIndex(0));
        Assert.Equal("default", handler.GetRemoteDataValueByIndex(1));
        Assert.Equal("default", handler.GetRemoteDataValueByString("missing"));
        // "A" finds the entry "a", whose value is blank, so the error is the one for an empty
        // value and not for an unknown key. The message quotes the key as it was asked for.
        Assert.Equal("default", handler.GetRemoteDataValueByString("A"));
        handler.RemoteData = [];
        Assert.Equal("default", handler.GetRemoteDataValueByIndex(0));

        Assert.True(run.Logged(LogLevel.Error, "At GetRemoteDataValueByIndex: Value at index 0 is empty. Returning default."));
        Assert.True(run.Logged(LogLevel.Error, "GetRemoteDataValueByIndex: RemoteData[1] is null."));
        Assert.True(run.Logged(LogLevel.Error, "GetRemoteDataValueByString: Key 'missing' not found."));
        Assert.True(run.Logged(LogLevel.Error, "GetRemoteDataValueByString: Value for key 'A' is empty. Returning default."));
        Assert.True(run.Logged(LogLevel.Error, "GetRemoteDataValueByIndex: RemoteData array is null or empty."));
    }

    [Fact]
    public void Lookups_by_key_ignore_letter_case()
    {
        using var run = new ServicesWorld(build: false);
        var handler = Handler(run, Entry("Menu_Exit", Type.Bool, "True"));
        Assert.Equal("True", handler.GetRemoteDataValueByString("menu_exit"));
        // Both the key and the value are compared without regard to case; an empty key matches
        // nothing.
        Assert.True(handler.IsKeyMatchValue("MENU_EXIT", "true"));
        Assert.False(handler.IsKeyMatchValue("", "True"));
        Assert.False(handler.IsKeyMatchValue("Menu_Exit", "False"));
    }

    /// <summary>
    /// Three kinds of bad answer: JSON cut off before its closing brace, a page that is not JSON,
    /// and valid JSON whose value is an object where text is expected.
    /// </summary>
    [Theory]
    [InlineData("{\"interstitial_cooldown_seconds\":\"0.5\"")]
    [InlineData("<html>offline</html>")]
    [InlineData("{\"interstitial_cooldown_seconds\":{\"value\":\"0.5\"}}")]
    public void A_bad_server_answer_leaves_the_defaults_and_says_so(string document)
    {
        using var run = new ServicesWorld();
        // The services are already built, but no frame has been stepped, so the file is in place
        // before the fetch reads it.
        run.Write(RemoteConfigService.LocalFileName, document);
        int failures = 0;
        void Failed() => failures++;
        OnRemoteConfigFailed += Failed;
        try
        {
            var handler = run.Get<FirebaseRemoteConfigHandler>();
            Assert.True(run.StepUntil(() => handler.initialized));
            Assert.Equal(1, failures);
            Assert.Equal("0.5", handler.GetRemoteDataValueByIndex(0));
            Assert.Equal("True", handler.GetRemoteDataValueByIndex(2));
            Assert.Contains(run.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Remote configuration fetch failed"));
            Assert.True(run.Logged("Fetch failed for unknown reason"));
            // Runs on for ten frames so that a success line written late would still be caught.
            run.Step(10);
            Assert.False(run.Logged("Firebase RemoteConfig initialized successfully."));
        }
        finally { OnRemoteConfigFailed -= Failed; }
    }

    [Fact]
    public void A_good_fetch_fills_the_table_after_start_up_and_says_so_once()
    {
        using var run = new ServicesWorld();
        // The texts differ from the stored form on purpose: "false" must come out as "False" and
        // "40.0" as "40".
        run.Write(RemoteConfigService.LocalFileName, "{\"menu_exit_commercial_break\":\"false\",\"commercial_break_period_seconds\":\"40.0\"}");
        int updates = 0;
        void Updated() => updates++;
        OnRemoteConfigUpdated += Updated;
        try
        {
            var handler = run.Get<FirebaseRemoteConfigHandler>();
            // Waits for the Start line and not for the flag. The asserts that follow step no
            // frame, so the back end must be ready and the table filled by the time that line is
            // written.
            Assert.True(run.StepUntil(() => run.Logged("FirebaseRemoteConfigHandler Start called")));
            Assert.True(FirebaseInitializer.Instance!.FirebaseInitialized);
            Assert.Equal("False", handler.GetRemoteDataValueByIndex(RemoteEntries.MenuExitCommercialBreak));
            Assert.Equal("40", handler.GetRemoteDataValueByIndex(RemoteEntries.CommercialBreakPeriod));
            Assert.Equal(1, updates);
            Assert.Single(run.Lines.Lines, l => l.Message == "Firebase RemoteConfig initialized successfully.");

            // Asking again after a finished start-up must do nothing: twenty frames later there is
            // still one update and one fetch line.
            handler.CheckInitilization();
            run.Step(20);
            Assert.Equal(1, updates);
            Assert.Single(run.Lines.Lines, l => l.Message == "Fetching data...");
        }
        finally { OnRemoteConfigUpdated -= Updated; }
    }

    [Fact]
    public void Activated_values_are_there_offline_on_the_next_start()
    {
        using var first = new ServicesWorld();
        first.Write(RemoteConfigService.LocalFileName, "{\"pause_without_network\":\"True\"}");
        // The first run has to reach the end of start-up, because that is when the fetched values
        // are stored for later runs.
        first.StepUntil(() => FirebaseRemoteConfigHandler.Instance!.initialized);
        // With the server's file gone, the next run can get "True" from the cache alone, which the
        // source "cached" confirms.
        File.Delete(Path.Combine(first.DataPath, RemoteConfigService.LocalFileName));

        using var second = first.Restart();
        var handler = second.Get<FirebaseRemoteConfigHandler>();
        Assert.True(second.StepUntil(() => handler.initialized));
        Assert.Equal("True", handler.GetRemoteDataValueByIndex(RemoteEntries.PauseWithoutNetwork));
        Assert.Equal("cached", handler.RemoteData![RemoteEntries.PauseWithoutNetwork]!.source);
    }

    [Fact]
    public void Offline_the_fetch_fails_and_the_table_runs_on_defaults()
    {
        using var run = new ServicesWorld(build: false, files: new Dictionary<string, string>
        {
            [RemoteConfigService.LocalFileName] = "{\"menu_exit_commercial_break\":\"False\"}",
        });
        // Must be set before the handler starts its fetch. The server file says "False", so
        // reading the default "True" below proves that the file was not used.
        run.World.App.InternetReachability = Busway.Engine.Application.NetworkReachability.NotReachable;
        int failures = 0;
        void Failed() => failures++;
        OnRemoteConfigFailed += Failed;
        try
        {
            var handler = Handler(run);
            Assert.True(run.StepUntil(() => handler.initialized));
            Assert.Equal(1, failures);
            Assert.Equal("True", handler.GetRemoteDataValueByIndex(RemoteEntries.MenuExitCommercialBreak));
        }
        finally { OnRemoteConfigFailed -= Failed; }
    }

    [Fact]
    public void Without_debug_lines_only_errors_are_written()
    {
        // Switches the shared debug flag off for this run; filling the table must then leave out
        // both its progress line and its notes on keys the server lacks.
        using var run = new ServicesWorld(build: false, debugLines: false);
        var handler = Handler(run);
        run.StepUntil(() => handler.initialized);
        Assert.False(run.Logged("LoadManual_RemoteData Called"));
        Assert.DoesNotContain(run.Lines.Lines, l => l.Message.Contains("not found in Remote Config"));
    }
}
