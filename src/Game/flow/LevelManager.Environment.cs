/// <summary>Placement of environment objects along the legs of the track.</summary>
public partial class LevelManager
{
    /// <summary>The objects that may be placed along the track; consumed and refilled while placing.</summary>
    public List<EnvironmentObjectInformation> environmentObjectsInformation = [];

    /// <summary>Entries used up; drawn again once nothing else is left.</summary>
    [NonSerialized]
    public List<EnvironmentObjectInformation> removedObjects = [];

    /// <summary>A key has been admitted to this level.</summary>
    [NonSerialized]
    public bool hasKey;

    [NonSerialized]
    private RandomSource random = new(0);

    /// <summary>
    /// Places objects one after another from <paramref name="startPosition"/> to <paramref name="finishPosition"/>
    /// along the leg's axis (z when <paramref name="isVertical"/>, else x), each at a random sideways spot
    /// between the limits, until the next one would pass the leg's end.
    /// </summary>
    public void GenerateEnvironment(Quaternion rotation, float startPosition, float finishPosition, float leftLimit, float rightLimit, bool isVertical, bool isForward) =>
        RunAll(GenerateEnvironmentSteps(rotation, startPosition, finishPosition, leftLimit, rightLimit, isVertical, isForward));

    /// <summary><see cref="GenerateEnvironment"/> a step at a time: a step ends after each object placed.</summary>
    public System.Collections.IEnumerator GenerateEnvironmentSteps(Quaternion rotation, float startPosition, float finishPosition, float leftLimit, float rightLimit, bool isVertical, bool isForward)
    {
        random = RandomSource.Rules.Fork();
        float fy = FloorHeight;
        float a = isForward ? 1f : -1f;
        var amount = CalculateEnvironmentObjectAmount(a * finishPosition - a * startPosition);
        float s = startPosition;
        while (a * s < a * finishPosition)
        {
            var obj = GetEnvironmentObject(amount);
            if (obj is null)
            {
                Log.Warning("Lack of objects to create in scene");
                yield break;
            }
            if (a * (s + a * obj.size.Z + a * obj.offset.Z) > a * finishPosition) yield break;
            float centre = s + a * obj.offset.Z + a * obj.size.Z / 2f;
            float h = obj.GetHorizontalPosition(leftLimit, rightLimit);
            var position = isVertical ? new Vector3(h, fy + obj.offset.Y, centre) : new Vector3(centre, fy + obj.offset.Y, h);
            var copy = Instantiate(obj.GameObject, position, rotation);
            SceneManager.MoveGameObjectToScene(copy, GameObject.Scene!);
            s = centre + a * obj.size.Z / 2f;
            yield return null;
        }
    }

    /// <summary>How many of each candidate go on a leg of <paramref name="mapLength"/>; the allowed specials join the candidates.</summary>
    public Dictionary<EnvironmentObjectInformation, int> CalculateEnvironmentObjectAmount(float mapLength)
    {
        var amount = new Dictionary<EnvironmentObjectInformation, int>(ReferenceEqualityComparer.Instance);
        var leftovers = new List<EnvironmentObjectInformation>();
        // Every key refused because the level already has one stays out of the candidates; remembering
        // only the last refused one would let an earlier one be drawn (and drawn again, uncounted).
        var keySkipped = new bool[GameManager.Instance.EnvironmentObjectsInformation.Length];
        float remaining = mapLength;
        var specials = GameManager.Instance.EnvironmentObjectsInformation;
        for (int i = 0; i < specials.Length; i++)
        {
            var e = specials[i];
            remaining -= e.environmentObject.size.Z;
            if (e.environmentObject.CompareTag(Tags.Key))
            {
                if (hasKey)
                {
                    keySkipped[i] = true;
                    continue;
                }
                hasKey = true;
            }
            amount[e] = 1;
        }

        FixEnvironmentObjectChance();

        float budget = mapLength;
        foreach (var e in environmentObjectsInformation)
        {
            float depth = e.environmentObject.size.Z;
            float p = remaining * e.Chance / 100f;
            int n = (int)MathF.Floor(p / depth);
            // A special that joined the candidates at an earlier build of this level was counted above.
            if (amount.ContainsKey(e) && Array.IndexOf(specials, e) >= 0) continue;
            if (!amount.TryAdd(e, n))
            {
                throw new InvalidOperationException($"{e.environmentObject.Name} is listed twice among the level's environment objects.");
            }
            if (p % depth != 0f) leftovers.Add(e);
            budget -= depth * n;
        }

        bool gave = true;
        while (gave && leftovers.Count > 0)
        {
            gave = false;
            for (int i = 0; i < leftovers.Count;)
            {
                var e = leftovers[i];
                float depth = e.environmentObject.size.Z;
                if (depth < budget)
                {
                    amount[e]++;
                    budget -= depth;
                    gave = true;
                    i++;
                }
                else
                {
                    leftovers.RemoveAt(i);
                }
            }
        }

        for (int i = 0; i < specials.Length; i++)
        {
            if (!keySkipped[i] && !environmentObjectsInformation.Contains(specials[i])) environmentObjectsInformation.Add(specials[i]);
        }
        return amount;
    }

    /// <summary>Spreads the difference to 100 evenly over the candidates, so their chances add up to 100.</summary>
    public void FixEnvironmentObjectChance()
    {
        // An empty list has nothing to level (and would divide by zero).
        if (environmentObjectsInformation.Count == 0) return;
        float sum = 0f;
        foreach (var e in environmentObjectsInformation) sum += e.Chance;
        float share = (100f - sum) / environmentObjectsInformation.Count;
        foreach (var e in environmentObjectsInformation) e.Chance = e.Chance + share;
    }

    /// <summary>The next object to place, or null when no candidate is left.</summary>
    public EnvironmentObject? GetEnvironmentObject(Dictionary<EnvironmentObjectInformation, int> amount)
    {
        var list = environmentObjectsInformation;
        if (list.Count == 0) return null;
        EnvironmentObjectInformation? held = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsJustSpawned) continue;
            held = list[i];
            list.RemoveAt(i);
            break;
        }

        EnvironmentObjectInformation? picked = null;
        bool fromList = list.Count > 0;
        if (fromList) picked = list[random.Range(0, list.Count)];
        else if (removedObjects.Count > 0) picked = removedObjects[random.Range(0, removedObjects.Count)];

        if (picked is not null && amount.TryGetValue(picked, out int left))
        {
            left--;
            amount[picked] = left;
            if (left <= 0)
            {
                removedObjects.Add(picked);
                if (fromList) list.Remove(picked);
            }
        }

        if (held is not null)
        {
            held.IsJustSpawned = false;
            list.Add(held);
        }
        // Only the object just placed was left and nothing is used up yet: nothing to place next.
        if (picked is null) return null;
        if (picked.isSpawnInterphase) picked.IsJustSpawned = true;
        return picked.environmentObject;
    }
}
