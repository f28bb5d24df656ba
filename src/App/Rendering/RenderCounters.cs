namespace Tavolinda.App;

/// <summary>
/// What the renderer took in during the current frame (renderers moved into the cache, chunks written
/// again, bytes handed to the GL, buffers made), so that a slow frame can be told apart by its cause.
/// The frame clock reads and clears them once a frame.
/// </summary>
internal static class RenderCounters
{
    public static int MovedIn;
    public static int Rewritten;
    public static int Repicked;
    public static long UploadBytes;
    public static int NewBuffers;

    public static void Clear()
    {
        MovedIn = 0;
        Rewritten = 0;
        Repicked = 0;
        UploadBytes = 0;
        NewBuffers = 0;
    }
}
