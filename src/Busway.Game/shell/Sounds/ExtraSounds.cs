using System.Globalization;

namespace Busway.Game.Shell.Sounds;

/// Sounds the bus, the road and the passengers use beyond the sound service's own clips:
/// horn, siren, phone, car radio, footsteps, chatter, splash, fuel pump and door.
public static class ExtraSounds
{
    public const string Horn = "horn";
    public const string Siren = "siren";
    public const string PhoneRing = "phoneRing";
    public const string Footsteps = "footsteps";
    public const string PassengerChatter = "passengerChatter";
    public const string WaterSplash = "waterSplash";
    public const string FuelPump = "fuelPump";
    public const string Door = "door";
    public const string Scream = "scream";
    /// The result panel's counting tick; loops while a number counts up.
    public const string CountTick = "countTick";

    /// "radio1".."radio5": the car radio's stations (loops).
    public static string Radio(int station) => "radio" + station.ToString(CultureInfo.InvariantCulture);

    internal static IEnumerable<(string Name, Func<SoundCanvas> Make)> All() => new (string, Func<SoundCanvas>)[]
    {
        (Horn, MakeHorn),
        (Siren, MakeSiren),
        (PhoneRing, MakePhoneRing),
        (Footsteps, MakeFootsteps),
        (PassengerChatter, MakeChatter),
        (WaterSplash, MakeSplash),
        (FuelPump, MakeFuelPump),
        (Door, MakeDoor),
        (Scream, MakeScream),
        (CountTick, MakeCountTick),
    };

    /// A pedestrian's scream: a shrill wavering cry that falls away, over a breath of noise.
    private static SoundCanvas MakeScream()
    {
        var c = new SoundCanvas(1.1f, 75);
        var env = new Envelope(0.02f, 0.15f, 0.8f, 0.35f);
        c.Tone(0f, 1.1f, 1250f, Waveform.Saw, 0.12f, env, endHz: 700f);
        c.Tone(0f, 1.1f, 1320f, Waveform.Triangle, 0.12f, env, endHz: 760f);
        c.Noise(0f, 0.9f, 0.08f, env, lowpassHz: 3000f);
        return c;
    }

    /// Ten quick ticks a second; loops.
    private static SoundCanvas MakeCountTick()
    {
        var c = new SoundCanvas(0.1f, 76, loop: true);
        c.Tone(0f, 0.03f, 1800f, Waveform.Square, 0.12f, Envelope.Pluck(0.03f));
        return c;
    }

    /// A bus's two-tone air horn, a minor third apart.
    private static SoundCanvas MakeHorn()
    {
        var c = new SoundCanvas(0.8f, 71);
        var env = new Envelope(0.03f, 0.1f, 0.85f, 0.08f);
        c.Tone(0f, 0.8f, 311f, Waveform.Saw, 0.16f, env);
        c.Tone(0f, 0.8f, 370f, Waveform.Saw, 0.16f, env);
        c.Tone(0f, 0.8f, 622f, Waveform.Square, 0.04f, env);
        return c;
    }

    /// Two seconds of a wailing siren, rising and falling once; loops.
    private static SoundCanvas MakeSiren()
    {
        var c = new SoundCanvas(2f, 72, loop: true);
        c.Tone(0f, 1f, 650f, Waveform.Triangle, 0.3f, Envelope.Pad(0.01f, 0.01f), endHz: 1300f);
        c.Tone(1f, 1f, 1300f, Waveform.Triangle, 0.3f, Envelope.Pad(0.01f, 0.01f), endHz: 650f);
        return c;
    }

    /// An old-style ring: two bursts of a trilled bell, then quiet; loops.
    private static SoundCanvas MakePhoneRing()
    {
        var c = new SoundCanvas(3f, 73, loop: true);
        for (int burst = 0; burst < 2; burst++)
            for (int i = 0; i < 16; i++)
            {
                float at = burst * 0.6f + i * 0.025f;
                c.Tone(at, 0.025f, i % 2 == 0 ? 1100f : 1320f, Waveform.Sine, 0.3f, Envelope.Flat);
            }
        return c;
    }

    /// Four footsteps on pavement, half a second apart; loops while someone walks.
    private static SoundCanvas MakeFootsteps()
    {
        var c = new SoundCanvas(2f, 74, loop: true);
        for (int i = 0; i < 4; i++)
        {
            float at = i * 0.5f;
            c.Noise(at, 0.07f, 0.5f, Envelope.Pluck(0.07f), lowpassHz: 1200f);
            c.Tone(at, 0.05f, 90f, Waveform.Sine, 0.2f, Envelope.Pluck(0.05f), endHz: 60f);
        }
        return c;
    }

    /// A passenger's short babble of three syllables.
    private static SoundCanvas MakeChatter()
    {
        var c = new SoundCanvas(0.55f, 75);
        EffectSounds.Syllable(c, 0f, 0.12f, Notes.Hz(67), Notes.Hz(69));
        EffectSounds.Syllable(c, 0.15f, 0.1f, Notes.Hz(64), Notes.Hz(62));
        EffectSounds.Syllable(c, 0.3f, 0.18f, Notes.Hz(69), Notes.Hz(64));
        return c;
    }

    private static SoundCanvas MakeSplash()
    {
        var c = new SoundCanvas(1.4f, 76);
        c.Noise(0f, 0.25f, 0.6f, Envelope.Pluck(0.25f), lowpassHz: 5000f, endLowpassHz: 800f);
        c.Noise(0.05f, 1.3f, 0.3f, new Envelope(0.05f, 1.1f, 0f, 0.1f), lowpassHz: 2500f, endLowpassHz: 400f);
        for (int i = 0; i < 6; i++) // droplets falling back
            c.Tone(0.3f + i * 0.13f, 0.05f, 900f + 170f * (i % 3), Waveform.Sine, 0.12f, Envelope.Pluck(0.05f), endHz: 1600f);
        return c;
    }

    /// The pump's motor hum with the meter clicking; loops while refuelling.
    private static SoundCanvas MakeFuelPump()
    {
        var c = new SoundCanvas(1f, 77, loop: true);
        c.Tone(0f, 1f, 100f, Waveform.Saw, 0.12f, Envelope.Pad(0f, 0f));
        c.Tone(0f, 1f, 200f, Waveform.Sine, 0.08f, Envelope.Pad(0f, 0f));
        c.Noise(0f, 1f, 0.05f, Envelope.Pad(0f, 0f), lowpassHz: 600f);
        for (int i = 0; i < 4; i++)
            c.Noise(i * 0.25f, 0.015f, 0.35f, Envelope.Pluck(0.015f), highpassHz: 2500f);
        return c;
    }

    /// A bus door: the pneumatic hiss, the panels sliding, a thud at the end.
    private static SoundCanvas MakeDoor()
    {
        var c = new SoundCanvas(1.2f, 78);
        c.Noise(0f, 0.35f, 0.35f, new Envelope(0.01f, 0.3f, 0f, 0.04f), highpassHz: 3000f);
        c.Noise(0.2f, 0.75f, 0.2f, new Envelope(0.1f, 0.6f, 0.2f, 0.05f), lowpassHz: 700f);
        c.Tone(0.2f, 0.75f, 70f, Waveform.Triangle, 0.12f, new Envelope(0.1f, 0.6f, 0.3f, 0.05f), endHz: 90f);
        c.Tone(0.95f, 0.2f, 80f, Waveform.Sine, 0.45f, Envelope.Pluck(0.2f), endHz: 50f);
        c.Noise(0.95f, 0.06f, 0.3f, Envelope.Pluck(0.06f), lowpassHz: 1500f);
        return c;
    }
}
