namespace Tarvoline.Platform;

/// <summary>Billboard particles. (Skeleton: the rendering layer fills in emission and drawing.)</summary>
public class ParticleSystem : Component
{
    public bool isPlaying { get; protected set; }
    public virtual void Play() => isPlaying = true;
    public virtual void Stop() => isPlaying = false;
}
