using Engine;

namespace VorleHot.Cinematics;

/// <summary>A named camera path: one point asset per segment, in order.</summary>
public sealed class CameraTrackedDollyConfigAsset : EngineObject
{
    public string key = "";
    public List<CameraTrackedDollyPointAsset> configs = new();
}

/// <summary>How the camera behaves on one segment of a dolly path.</summary>
public sealed class CameraTrackedDollyPointAsset : EngineObject
{
    public enum TargetType
    {
        attack = 1,
        enemy = 2,
        enemyAverage = 3,
    }

    public enum DirectionType
    {
        character = 1,
        formation = 2,
    }

    public float biasX;
    public float biasY;
    public float biasZ;

    /// <summary>Seconds the camera spends on this point's segment.</summary>
    public float durationTime;

    /// <summary>Easing over [0, 1] of the segment's progress.</summary>
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);

    /// <summary>Lens roll in degrees.</summary>
    public float dutch;
    public float aimScreenX;
    public float aimScreenY;
    public float horizontalDamping;
    public float verticalDamping;
    public TargetType follow;
    public TargetType lookAt;
    public DirectionType direction;
}
