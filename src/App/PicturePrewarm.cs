namespace Tavolinda.App;

/// <summary>
/// The screens' pictures are painted in code, pixel by pixel, and painting them is most of the wait
/// before the first level. They depend on nothing but themselves (no objects, no random draws), so
/// they are painted side by side on the thread pool while the main scene builds; the scene takes each
/// set when it is done, or waits for that one alone.
/// </summary>
public static class PicturePrewarm
{
    public static void Begin()
    {
        _ = Task.Run(static () => UiSprites.Shared);
        _ = Task.Run(static () => WheelSprites.Shared);
        _ = Task.Run(static () => ChestSprites.Shared);
        _ = Task.Run(static () => MultiplierSprites.Shared);
    }
}
