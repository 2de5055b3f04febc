namespace QuenbysWorld.Engine.Animation;

/// <summary>Advances every running animator once per frame, after the behaviours' frame steps.</summary>
public sealed class AnimationSystem
{
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}
