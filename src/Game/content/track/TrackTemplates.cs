/*
 * Builds all the track templates together on the first read of Shared and keeps them for later
 * reads. The getters hand out the lists themselves, so a change made through one reaches every
 * other reader.
 */
using Zentrix.Tavolinda;

/// <summary>Every template the level scenes build their tracks from, made once and shared.</summary>
public sealed class TrackTemplates
{
    private static readonly Lazy<TrackTemplates> Instance = new(() => new TrackTemplates());

    private TrackTemplates()
    {
        Cars = ParkedCars.Build();
        // Needs Cars already built, as it is passed that list.
        Sections = TrackSections.Build(Cars);
        LeftTurn = TurnPieces.Left();
        RightTurn = TurnPieces.Right();
        Finish = FinishPiece.Build(cheerleader: RunContent.Cheerleader);
        Environment = new EnvironmentTemplates();
    }

    public static TrackTemplates Shared => Instance.Value;

    public List<EnvironmentObject> Cars { get; }

    public List<MapObject> Sections { get; }

    public TurnMapObject LeftTurn { get; }

    public TurnMapObject RightTurn { get; }

    public FinishMapObject Finish { get; }

    public EnvironmentTemplates Environment { get; }
}
