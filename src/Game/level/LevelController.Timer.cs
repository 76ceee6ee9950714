using PeelPlace.Engine;
using PeelPlace.Game.Ui;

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
        var label = UiManager.instance?.LevelTimeText;
        if (label != null) label.text = LevelTimeFormat.Format(Current_Timespan);
    }

    public void ShowHint()
    {
        if (GameUsedValues.GetCurrentTutorialVal() == 0) GameUsedValues.SetCurrentTutorialVal(1);
        UiManager.instance?.UpdateMoneyTexts();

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
        HandTween = hand.DOMove(endtransform.position, 2f).SetEase(Ease.Linear)
            .OnComplete(() => ShowHintHand(starttransform, endtransform));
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
        UiManager.instance?.ShowFreezeEffect();
        InvokeRepeating(nameof(FreezeTimerCount), 1f, 1f);
    }

    public bool CanUseFreeze() => !is_FreezerOn;

    public void FreezeTimerCount()
    {
        Freeze_Timer++;
        if (Freeze_Timer < GameUsedValues.FreezeTime) return;
        is_FreezerOn = false;
        UiManager.instance?.HideFreezeEffect();
        CancelInvoke(nameof(FreezeTimerCount));
    }
}
