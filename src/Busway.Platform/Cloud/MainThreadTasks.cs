using Busway.Engine.Core;

namespace Busway.Platform.Cloud;

/// Back-end work finishes on pool threads; the game may only be touched on the main thread.
/// These continuations hop over through `World.Post`, so they run at the start of a frame.
/// Work that is already done is posted at once, so local back-end answers arrive on the next frame.
public static class MainThreadTasks
{
    public static void ContinueOnMainThread(this Task task, World world, Action<Task> continuation) =>
        task.ContinueWith(t => world.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public static void ContinueOnMainThread<T>(this Task<T> task, World world, Action<Task<T>> continuation) =>
        task.ContinueWith(t => world.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
