namespace Zentrix.Tavolinda;

/// <summary>Puts an object back to a stored placement every time it is enabled (pooled or re-shown objects).</summary>
public class PresetPositioner : Behaviour
{
    public Vector3 presetPosition;
    public Quaternion presetRotation = Quaternion.Identity;
    public Vector3 presetScale = Vector3.One;
    public bool canSet;
    public bool isLocally = true;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (canSet) ResetPosition();
    }

    public void ResetPosition()
    {
        if (isLocally)
        {
            Transform.LocalPosition = presetPosition;
            Transform.LocalRotation = presetRotation;
        }
        else
        {
            Transform.SetPositionAndRotation(presetPosition, presetRotation);
        }
        Transform.LocalScale = presetScale;
    }

    /// <summary>Records the current placement as the one to return to.</summary>
    public void SetPosition()
    {
        presetPosition = isLocally ? Transform.LocalPosition : Transform.Position;
        presetRotation = isLocally ? Transform.LocalRotation : Transform.Rotation;
        presetScale = Transform.LocalScale;
    }
}
