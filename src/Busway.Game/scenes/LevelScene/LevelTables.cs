using Busway.Engine.Core;
using Busway.Engine.Logging;
using Busway.Engine.Rendering;
using Busway.Game.Gameplay;
using Busway.Game.Scenes.Levels;
using Busway.Game.Shell;

namespace Busway.Game.Scenes.LevelScene;

/// The level tables of a level scene: every bus level and every off-road level has its entry and
/// its root, but only the chosen one is built in full (building all fifteen would take several
/// times the scene's time budget). The others are placeholders holding their start point and
/// empty stage children. All roots start inactive; the level controller switches the chosen one on.
public sealed class LevelTables
{
    public required LevelData[] Bus { get; init; }
    public required LevelData[] Offroad { get; init; }
    /// The chosen level as built, or null when no level file could be read at all.
    public required LevelRoot? Chosen { get; init; }
    /// Definitions by mode and index (null where the file could not be read).
    public required LevelDefinition?[] BusDefinitions { get; init; }
    public required LevelDefinition?[] OffroadDefinitions { get; init; }

    public LevelDefinition? DefinitionOf(string mode, int index)
    {
        var table = mode == Modes.Excavator ? OffroadDefinitions : BusDefinitions;
        return index >= 0 && index < table.Length ? table[index] : null;
    }

    public static LevelTables Build(World world, LevelChoice choice)
    {
        var log = world.Log;
        var busDefs = Load(Modes.Forklift, Modes.BusLevels, log);
        var offDefs = Load(Modes.Excavator, Modes.OffroadLevels, log);
        var chosenTable = choice.IsOffroad ? offDefs : busDefs;

        // A chosen level whose file is unusable plays the mode's first readable level instead.
        var chosenDef = chosenTable[choice.Index] ?? Array.Find(chosenTable, d => d != null);
        if (chosenTable[choice.Index] == null)
            log.Error(chosenDef != null
                ? $"Level {LevelModes.FileStem(choice.Mode, choice.Index)} cannot be played; showing {LevelModes.FileStem(chosenDef.Mode, chosenDef.Index)} in its place."
                : $"No level file of mode {choice.Mode} can be read; the level is an empty field.");

        LevelRoot? chosenRoot = null;
        if (chosenDef != null)
        {
            chosenDef = chosenDef with { Look = LookChoice.Apply(chosenDef.Look, world.Saved) };
            try
            {
                chosenRoot = LevelBuilder.Build(world, chosenDef, activate: false);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                log.Error($"Building level {LevelModes.FileStem(chosenDef.Mode, chosenDef.Index)} failed: {e.Message}");
            }
        }

        var bus = new LevelData[Modes.BusLevels];
        var off = new LevelData[Modes.OffroadLevels];
        Fill(world, bus, busDefs, Modes.Forklift, choice, chosenRoot);
        Fill(world, off, offDefs, Modes.Excavator, choice, chosenRoot);
        return new LevelTables { Bus = bus, Offroad = off, Chosen = chosenRoot, BusDefinitions = busDefs, OffroadDefinitions = offDefs };
    }

    private static LevelDefinition?[] Load(string mode, int count, Logger log)
    {
        var defs = new LevelDefinition?[count];
        for (int i = 0; i < count; i++) defs[i] = LevelCatalog.TryLoad(mode, i, log);
        return defs;
    }

    private static void Fill(World world, LevelData[] table, LevelDefinition?[] defs, string mode, LevelChoice choice, LevelRoot? chosenRoot)
    {
        for (int i = 0; i < table.Length; i++)
        {
            var def = defs[i];
            bool chosen = choice.Mode == mode && choice.Index == i;
            var data = new LevelData
            {
                LevelNum = def?.Name ?? LevelModes.FileStem(mode, i),
                LevelTime = def?.LevelTime ?? 180f,
            };
            if (chosen) data.StartPoint = chosenRoot != null ? chosenRoot.StartPoint : EmptyField(world, mode, i);
            else data.StartPoint = Placeholder(world, mode, i, def);
            table[i] = data;
        }
    }

    private static Transform Placeholder(World world, string mode, int index, LevelDefinition? def)
    {
        string name = LevelModes.FileStem(mode, index);
        var root = new GameObject(world, $"Level {name} (not built)");
        root.SetActive(false);
        root.AddComponent<LevelPlaceholder>().LevelName = name;
        var start = new GameObject(world, "StartPoint", root.Transform);
        if (def != null)
        {
            start.Transform.LocalPosition = def.StartPoint.Position;
            start.Transform.LocalRotation = def.StartPoint.Rotation;
            foreach (var stage in def.Stages) new GameObject(world, stage.Name, root.Transform).SetActive(stage.Active);
        }
        return start.Transform;
    }

    /// Somewhere to stand when no level of the mode can be read: a plain field.
    private static Transform EmptyField(World world, string mode, int index)
    {
        var root = new GameObject(world, $"Level {LevelModes.FileStem(mode, index)} (empty)");
        root.SetActive(false);
        var start = new GameObject(world, "StartPoint", root.Transform);
        var ground = new GameObject(world, "Ground", root.Transform) { IsStatic = true };
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Plane(400f);
        renderer.Material = new Material(new Color(0.36f, 0.52f, 0.3f), name: "Grass");
        return start.Transform;
    }
}
