/*
 * Gives each storage test its own directory under the system temp path, named with a fresh GUID so
 * that tests running side by side do not share a save file.
 */
namespace Busway.Engine.Tests.Storage;

/// A fresh temporary data folder, removed afterwards.
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "busway-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File => System.IO.Path.Combine(Path, "saved-state.json");

    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // An IOException, for example over a file still held open, leaves the folder behind
        // instead of failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
