using Busway.Engine.Core;
using Busway.Game.Shell;

namespace Busway.Game.Menus;

/// Sharing the game on a desktop: the share text (the title and the store page) goes to the
/// clipboard, and an alert says so.
#pragma warning disable IDE1006 // field names as the scene wires them
public sealed class ShareMyApp : Behaviour
{
    public string subject = "Busway\n";
    public string body = GameAddresses.StorePage;

    public void AndroidAppShare()
    {
        SoundManager.Instance?.PlayButtonClick();
        string text = subject + body;
        bool copied = World.App.CopyToClipboard(text);
        var alert = AlertMessage.Instance;
        if (copied) alert?.ShowAlert_AutoHide("SHARE", "The link to Busway is copied. Paste it to your friends.", 3f);
        else alert?.ShowAlert_Ok("SHARE", "The link could not be copied: " + body);
        Log.Info(copied ? "Share text copied to the clipboard." : "Share text could not be copied.");
    }
}
#pragma warning restore IDE1006
