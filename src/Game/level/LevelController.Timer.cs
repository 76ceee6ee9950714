using PeelPlace.Engine;
using PeelPlace.Game.Kit;
using PeelPlace.Game.Data;

namespace PeelPlace.Game.Level;

/// <summary>The level timer, the hint hand and the freeze of a level.</summary>
public sealed partial class LevelController
{
    /// <summary>Elapsed level seconds, counted from the end of the board's opening.</summary>
    public int Current_Timer;
    public TimeSpan Current_Timespan;
    public bool is_FreezerOn;
    /// <summary>Seconds counted in the running freeze.</summary>
    public int Freeze_Timer;
    /// <summary>The hint hand's current pass.</summary>
    public Tween? HandTween;

    /// <summary>One tick a second while playing; ticks during a freeze are lost.</summary>
    public void GameTimer()
    {
        if (is_FreezerOn) return;
        Current_Timer++;
        GameUsedValues.UpdateCurrentTime(Current_Level_Data_Class, Current_Timer);
        Current_Timespan = TimeSpan.FromSeconds(Current_Timer);
        Hud.Tick?.Invoke(LevelTimeFormat.Format(Current_Timespan));
    }

    public void ShowHint()
    {
        if (GameUsedValues.GetCurrentTutorialVal() == 0) GameUsedValues.SetCurrentTutorialVal(1);
        Hud.HintStarted?.Invoke();

        var items = Items_Scrollview_Script?.All_Content_Childs;
        var targets = In_Complete_Image_Script?.TargetItemTransforms;
        if (items == null || items.Count == 0 || targets == null) return;
        var first = items[0];
        if (first == null || !first.IsAlive) return;
        foreach (var target in targets)
        {
            if (target == null || target.gameObject.name != first.name) continue;
            ShowHintHand(first.transform, target);
            return;
        }
    }

    public void OnHintBtnClick() => ShowHint();

    public void DeductMoneyShowHInt()
    {
        GameUsedValues.DeductMoney(GameUsedValues.HintCostMoney);
        ShowHint();
    }

    /// <summary>True while no hint hand is shown.</summary>
    public bool CanUseHint() => HintHandTrasnform == null || !HintHandTrasnform.gameObject.activeInHierarchy;

    /// <summary>One pass of the hand from the tray item to its slot in 2 s; each pass starts the next from the item's current place.</summary>
    public void ShowHintHand(RectTransform starttransform, RectTransform endtransform)
    {
        var hand = HintHandTrasnform;
        if (hand == null) return;
        if (!starttransform.IsAlive || !endtransform.IsAlive)
        {
            HideHintHand();
            return;
        }
        hand.position = starttransform.position;
        hand.gameObject.SetActive(true);
        var look = hand.GetComponent<CanvasGroup>() ?? hand.gameObject.AddComponent<CanvasGroup>();
        if (CalmMotion.On)
        {
            HandTween = CalmHintPass(hand, look, starttransform, endtransform);
            return;
        }
        look.alpha = 1f;
        HandTween = hand.DOMove(endtransform.position + ShowSlotForHint(endtransform), HintPassSeconds).SetEase(Ease.Linear)
            .OnComplete(() => ShowHintHand(starttransform, endtransform));
    }

    /// <summary>One pass of the hint hand, seconds: from the tray item to its slot.</summary>
    public const float HintPassSeconds = 2f;

    /// <summary>
    /// Calm motion's pass: the hand does not travel; it fades up on the tray item, and half the pass later on the
    /// slot (the picture standing where it shows the slot), in the same 2 s.
    /// </summary>
    Tween CalmHintPass(RectTransform hand, CanvasGroup look, RectTransform item, RectTransform slot)
    {
        float half = HintPassSeconds / 2;
        look.alpha = CalmFade.FaintShare;
        var pass = DOTween.Sequence();
        pass.Append(look.DOFade(1f, CalmMotion.FadeSeconds));
        pass.AppendInterval(half - CalmMotion.FadeSeconds);
        pass.AppendCallback(() =>
        {
            if (!slot.IsAlive) return;
            hand.position = slot.position + ShowSlotForHint(slot);
            look.alpha = CalmFade.FaintShare;
        });
        pass.Append(look.DOFade(1f, CalmMotion.FadeSeconds));
        pass.AppendInterval(half - CalmMotion.FadeSeconds);
        pass.OnComplete(() => ShowHintHand(item, slot));
        return pass;
    }

    /// <summary>Seconds the picture takes to glide a hinted slot into view (the hand's pass takes 2).</summary>
    public const float HintGlideSeconds = 1.2f;

    /// <summary>
    /// A hinted slot outside the board's view: the picture glides to show it while the hand runs, so the hand never
    /// leaves the screen. Returns how far the slot will have moved, in world units, for the hand to meet it there.
    /// </summary>
    Vector3 ShowSlotForHint(RectTransform slot)
    {
        var board = In_Complete_Image_Script;
        if (board?.ImageRectTransform is not { } picture || !CanTouch || Gameover) return Vector3.Zero;
        if (BoardNavigation.RevealedPosition(board, slot) is not { } shown) return Vector3.Zero;
        var localShift = new Vector2(shown.X - picture.localPosition.X, shown.Y - picture.localPosition.Y);
        var parent = picture.parent;
        var canvasShift = parent == null ? localShift : Vector2.TransformNormal(localShift, parent.LocalToWorldMatrix);
        board.GlideTo(shown, HintGlideSeconds);
        return new Vector3(canvasShift / RectTransform.PixelsPerUnit, 0f);
    }

    /// <summary>Stops the hand where it is (no further pass) and hides it.</summary>
    public void HideHintHand()
    {
        HandTween?.Kill(false);
        HintHandTrasnform?.gameObject.SetActive(false);
    }

    public void CheckforHinthand()
    {
        if (!CanUseHint()) HideHintHand();
    }

    /// <summary>Stops the timer for 30 s.</summary>
    public void OnFreezeBtnClick()
    {
        is_FreezerOn = true;
        Freeze_Timer = 0;
        Hud.FreezeStarted?.Invoke();
        Schedule(FreezeTimerCount, 1f).Repeat(1f);
    }

    public bool CanUseFreeze() => !is_FreezerOn;

    public void FreezeTimerCount()
    {
        Freeze_Timer++;
        if (Freeze_Timer < GameUsedValues.FreezeTime) return;
        is_FreezerOn = false;
        Hud.FreezeEnded?.Invoke();
        CancelInvoke(nameof(FreezeTimerCount));
    }
}
