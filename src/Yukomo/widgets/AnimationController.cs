using Yukomo.Platform;

namespace Yukomo;

/// <summary>Plays a named state of the animator on its object; bound to controls in the scene content.</summary>
public class AnimationController : SceneScript
{
    public Animator? mAnimator;

    protected override void OnCreate() => mAnimator = GetComponent<Animator>();

    public void Play(string _motion) => mAnimator?.Play(_motion);
}
