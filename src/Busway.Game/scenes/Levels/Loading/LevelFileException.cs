namespace Busway.Game.Scenes.Levels;

/// A level file that cannot be used: names the file, the field (a JSON path such as
/// "$.stages[2].items[0].kind") and what was expected there.
public sealed class LevelFileException : Exception
{
    public LevelFileException(string filePath, string field, string problem, Exception? inner = null)
        : base($"Level file '{filePath}': field '{field}': {problem}", inner)
    {
        FilePath = filePath;
        Field = field;
        Problem = problem;
    }

    public string FilePath { get; }
    public string Field { get; }
    public string Problem { get; }
}
