namespace Zentrix.Tavolinda;

/// <summary>A parking spot: on creation it parks one of its cars, facing with the traffic of its side of the road.</summary>
public class CarRandomizer : Behaviour
{
    public List<EnvironmentObject> cars = [];

    protected override void Awake()
    {
        base.Awake();
        if (cars.Count == 0)
        {
            Log.Warning($"{Name} has no cars to park.");
            return;
        }
        var car = cars[RandomSource.Rules.Range(0, cars.Count)];
        var floor = LevelManager.Instance?.Floor;
        float floorX = floor is not null && IsAlive(floor) ? floor.Transform.Position.X : 0f;
        float yaw = Transform.Position.X < floorX ? 180f : 0f;
        var copy = Instantiate(car.GameObject, Transform);
        copy.Transform.LocalPosition = new Vector3(0f, car.offset.Y, 0f);
        copy.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
    }
}
