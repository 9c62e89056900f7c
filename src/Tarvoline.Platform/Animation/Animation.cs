namespace Tarvoline.Platform;

/// <summary>Keyframed clips of a character. (Skeleton: the animation layer fills in clips and playback.)</summary>
public class AnimationClip
{
    public string name;
    public float length;
}

/// <summary>Plays named clips on a jointed model. (Skeleton.)</summary>
public class Animation : Component
{
}

/// <summary>Named states and triggers of an interface or camera animation. (Skeleton.)</summary>
public class Animator : Component
{
    public virtual void SetTrigger(string name) { }
}
