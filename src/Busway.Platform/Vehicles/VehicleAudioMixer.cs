using Busway.Engine.Audio;

namespace Busway.Platform.Vehicles;

/// The mixer layout the vehicle's sounds go through: seven groups, each with its volume
/// exposed under the name the sound service lowers, restores and mutes.
public static class VehicleAudioMixer
{
    public const string Engine = "EngineVolume";
    public const string Brake = "BrakeVolume";
    public const string Wind = "WindVolume";
    public const string Turbo = "TurboVolume";
    public const string Collision = "CollisionVolume";
    public const string Skid = "SkidVolume";
    public const string Other = "OtherVolume";

    /// The exposed parameters, in the order the sound service sets them.
    public static readonly string[] Parameters = { Engine, Brake, Wind, Turbo, Collision, Skid, Other };

    /// A mixer with the seven vehicle groups ("Engine", "Brake", ... each driven by "<Name>Volume").
    public static AudioMixer Create(string name = "VehicleMixer")
    {
        var mixer = new AudioMixer(name);
        AddGroups(mixer);
        return mixer;
    }

    /// Adds the missing vehicle groups to an existing mixer (the game's own).
    public static void AddGroups(AudioMixer mixer)
    {
        foreach (var parameter in Parameters)
        {
            string group = GroupName(parameter);
            if (mixer.FindGroup(group) == null) mixer.AddGroup(group, null, parameter);
        }
    }

    public static string GroupName(string parameter) => parameter.EndsWith("Volume", StringComparison.Ordinal) ? parameter[..^6] : parameter;
}
