/*
 * Makes ALSA fail on purpose and checks that `AlsaMessages` counts and keeps the report, which
 * needs the real library at run time.
 */
using System.Runtime.InteropServices;
using Busway.Sound;

namespace Busway.Raylib.Tests;

public class AlsaMessagesTests
{
    [DllImport("libasound.so.2", EntryPoint = "snd_pcm_open")]
    private static extern int OpenPcm(out IntPtr pcm, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int stream, int mode);

    [Fact]
    public void Alsa_messages_go_to_our_handler_instead_of_the_terminal()
    {
        Assert.True(AlsaMessages.Silence(), "libasound2 is installed wherever the game runs with sound (CI installs it)");
        // The count is static and may already be above zero, so only its growth is checked.
        int before = AlsaMessages.Count;

        // An unknown device makes ALSA report through its error handler.
        int result = OpenPcm(out _, "busway_no_such_device", 0, 0);

        Assert.True(result < 0);
        Assert.True(AlsaMessages.Count > before);
        Assert.NotNull(AlsaMessages.First);
    }
}
