/*
 * Drives an item's attention effects along two paths: an item with an animated asset plays a
 * looping start animation, a plain picture has its node's scale tweened. RunMergeableAnimation
 * picks the path, and either one ends by asking through SelectionEvents for the idle hint's wait
 * to start again. AnimationEnabled, mergeCour and activeItemTweener carry the state between calls,
 * and OnDespawned resets them before the object is reused.
 */
using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Tweening;

namespace Game.Board.Items;

/// <summary>Attention animations: the start loop with its glow, the squeezes and the merge hint.</summary>
public sealed partial class BoardItem
{
    public void EnableSpineAnimation(bool withFx, bool permanentAnimation)
    {
        // A hint end still pending from an earlier loop would otherwise cut this new loop short.
        if (AnimationEnabled && mergeCour.IsActive) mergeCour.Stop();
        mainElement.Play(BoardItemSpineElement.StartAnimation, true);
        var main = currentState == State.Emwebbed ? LoopWebbedMain : LoopMain;
        // Must precede SetPictureOrder, which puts the glow one below the lower of the two looks:
        // 110 and 110 give 109, but a main look still at 2 would give 1.
        mainElement.DrawOrder = main;
        SetPictureOrder(main);
        atopRenderer.Node.DrawOrder = LoopOverlay;
        checkMarkRenderer.Node.DrawOrder = LoopCheckMark;
        AnimationEnabled = true;
        IsPermanentAnimation = permanentAnimation;
        if (withFx && !fxElement.IsRunning) fxElement.SetIdle();
    }

    public void DisableSpineAnimation(bool withFx)
    {
        // A dragged item keeps its raised main and picture orders, so ending a loop does not drop
        // it beneath its neighbours.
        if (!ReferenceEquals(selection.Dragged, this))
        {
            mainElement.DrawOrder = RestingMain;
            SetPictureOrder(RestingMain);
        }
        checkMarkRenderer.Node.DrawOrder = LoopOffCheckMark;
        atopRenderer.Node.DrawOrder = LoopOffOverlay;
        // A permanent loop only has its draw orders lowered; it keeps playing and AnimationEnabled
        // stays true.
        if (IsPermanentAnimation) return;
        mainElement.Play(BoardItemSpineElement.IdleAnimation, false);
        AnimationEnabled = false;
        if (withFx) fxElement.ExitFromIdle();
    }

    public void DisableSpineAnimationWithHintReactivate()
    {
        DisableSpineAnimation(false);
        selection.ReactivateHint();
    }

    public void EnableFxOnce() => fxElement.SetFxOnce();

    /// <summary>The merge hint: a timed start loop for an animated look, four squeezes for a picture.</summary>
    public void RunMergeableAnimation()
    {
        if (mainElement.HasAsset())
        {
            EnableSpineAnimation(false, false);
            mergeCour.Run();
            return;
        }
        SetScaleAnimation(4, 0.5f, Ease.InOutBack, 0.15f).OnComplete(() =>
        {
            AnimationEnabled = false;
            selection.ReactivateHint();
        });
    }

    private IEnumerator MergeHintEnd()
    {
        yield return new WaitForSeconds(MergeHintSpineSeconds);
        DisableSpineAnimationWithHintReactivate();
    }

    /// <summary>
    /// Squeezes the item towards (initial x − <paramref name="decreaseBy"/>, initial y − 0.15) and back,
    /// <paramref name="loops"/> legs in all, then returns to the initial scale in 0.06 s.
    /// </summary>
    public Tween SetScaleAnimation(int loops, float duration, Ease ease, float decreaseBy)
    {
        if (activeItemTweener is { IsAlive: true }) activeItemTweener.Kill();
        var tweens = services.tweens;
        // Measured from the initial scale, not the current one, so interrupted squeezes don't add
        // up: scale (1, 1) with decreaseBy 0.15 always aims at (0.85, 0.85).
        var squeezed = new Vector2(initialItemScale.X - decreaseBy, initialItemScale.Y - SqueezeHeightDecrease);
        // A loop count of zero or less still plays one leg.
        var tween = tweens.Scale(Node, squeezed, duration).SetEase(ease).SetLoops(Math.Max(1, loops), LoopType.Yoyo);
        tween.OnComplete(() => tweens.Scale(Node, initialItemScale, SqueezeRestSeconds));
        AnimationEnabled = true;
        activeItemTweener = tween;
        return tween;
    }

    /// <summary>
    /// With an animated look only its own element counts, so a squeeze running on such an item is
    /// not reported.
    /// </summary>
    public bool AnimationIsActive() =>
        mainElement.HasAsset() ? mainElement.IsAnimationRunning() : activeItemTweener is { IsAlive: true };
}
