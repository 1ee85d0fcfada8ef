/*
 * Drops one mutated input as a file into a fresh inbox, polls the messaging service twice and
 * checks what was delivered, left behind and logged. Messages arrive through an event, so the
 * handler must be attached before the first poll. Plain then judges each title and body.
 */
using System.Text;
using Busway.Platform.Cloud.Messaging;

namespace Busway.Fuzz.Targets;

/// Inbox messages, under names as odd as their content: each file is delivered or set aside
/// once, and what reaches the banner is plain one-line text within its caps, whole characters only.
public sealed class InboxTarget : FuzzTarget
{
    private static readonly string[] Names =
    [
        "a.json", "evil\u001b[31m.json", "new\nline.json", "🚌.json", "rtl\u202egnp.json", ".json",
        new string('n', 200) + ".json", "bell\u0007.json", "half\ud83d.json",
    ];

    public override string Name => "inbox";
    public override string FixtureFolder => "inbox";
    public override long GrowTo => MessagingInbox.MaxFileBytes;

    public override void Check(byte[] input, Scratch scratch)
    {
        string folder = scratch.Fresh();
        string inbox = Path.Combine(folder, MessagingInbox.FolderName);
        Directory.CreateDirectory(inbox);
        // The name depends only on the input, so a replayed case gets the same one. Five bytes
        // starting with '{' (123) give 128 % 9 = 2, the name with a line break.
        string name = Names[(input.Length + (input.Length > 0 ? input[0] : 0)) % Names.Length];
        try { File.WriteAllBytes(Path.Combine(inbox, name), input); }
        catch (IOException) { File.WriteAllBytes(Path.Combine(inbox, "a.json"), input); } // a name this file system refuses
        var (log, lines) = NewLog();
        var messaging = new MessagingService(folder, log);
        var received = new List<CloudMessage>();
        messaging.MessageReceived += (_, e) => received.Add(e.Message);

        messaging.PollInbox();
        if (messaging.PollInbox() != 0) throw new FuzzFailure("a message was delivered twice");

        foreach (var m in received)
        {
            Plain(m.Title, MessagingInbox.MaxTitleLength, "title");
            Plain(m.Body, MessagingInbox.MaxBodyLength, "body");
        }
        if (Directory.GetFiles(inbox, "*.json").Length != 0) throw new FuzzFailure("a message file was left in the inbox");
        NoRawControls(lines);
    }

    /// <summary>
    /// With the second argument true, GetBytes throws on a lone surrogate instead of quietly
    /// writing a replacement character, which Plain relies on.
    /// </summary>
    private static readonly UTF8Encoding Strict = new(false, true);

    private static void Plain(string text, int max, string what)
    {
        // Length counts UTF-16 units, so an emoji outside the basic plane uses two; a text of
        // exactly max passes.
        if (text.Length > max) throw new FuzzFailure($"the {what} is {text.Length} characters, more than {max}");
        if (text.Any(char.IsControl)) throw new FuzzFailure($"the {what} carries a control character");
        try { Strict.GetBytes(text); }
        catch (EncoderFallbackException) { throw new FuzzFailure($"the {what} holds half a character"); }
    }
}
