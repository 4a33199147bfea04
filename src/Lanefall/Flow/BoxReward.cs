using System.Numerics;
using Lanefall.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Tweening;

namespace Lanefall.Flow;

/// <summary>
/// The end screen's reward box: a closed box pulses; touching it asks for a rewarded advertisement, and once the
/// reward is earned its 100 gold is stored, and the box pumps, squashes, throws its lid off in a burst of light, shows
/// the gold and disappears. It pays once per end screen, and an opening cut short has paid all the same.
/// </summary>
public sealed class BoxReward : Behaviour
{
    /// <summary>Local x the reward message leaves to, and where it waits for the next opening.</summary>
    public const float MessageOutX = -720f;

    public static BoxReward? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<BoxReward> InstanceSlot = new();

    // Assigned in the scene.
    public GameObject? LightBox;
    public GameObject? BackBox;
    public Transform? BoxButton;
    public Transform? MessReward;
    public UIImage? BoxUp;
    public UIImage? BoxAds;
    public UIImage? BoxDown;
    public UIImage? Light1;
    public UIImage? Light2;

    /// <summary>The opening chain runs; a second grant while it runs pays nothing more.</summary>
    public bool isOpening;

    private Action? _squash;
    private Action? _openLid;
    private Action? _showMessage;
    private Action? _pay;
    private Action? _fadeLights;
    private Action? _resetBoxReward;

    protected override void Awake()
    {
        instance ??= this;
        _squash = Squash;
        _openLid = OpenLid;
        _showMessage = ShowMessage;
        _pay = Pay;
        _fadeLights = FadeLights;
        _resetBoxReward = ResetBoxReward;
    }

    /// <summary>The closed box appears and pulses.</summary>
    public void ShowBoxReward()
    {
        if (BoxButton is null)
            return;
        BoxButton.GameObject.SetActive(true);
        BoxButton.DOScale(1.075f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetMotion();
        BoxUp?.DOFade(1f, 0.25f);
        BoxDown?.DOFade(1f, 0.25f);
        BoxAds?.DOFade(1f, 0.25f);
    }

    /// <summary>The box was touched: the pulse stops and a rewarded advertisement is asked for.</summary>
    public void ButtonRewardEndGame_Click()
    {
        if (isOpening)
            return;
        BoxButton?.DOKill(false);
        SfxManager.instance?.SFXClick();
        PlaySeams.ShowReward_BoxEG();
    }

    /// <summary>The reward was earned: the box opens and pays.</summary>
    public void AdsDone_RewardEndGame()
    {
        if (isOpening || BoxButton is null || !BoxButton.GameObject.ActiveInHierarchy)
            return;
        isOpening = true;
        EndgameManager.instance?.PayRewardBox();
        BackBox?.SetActive(true);
        SfxManager.instance?.SFXBoxReward();
        BoxButton.DOScale(1.25f, 0.24f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo).SetMotion().OnComplete(_squash!);
    }

    /// <summary>After paying: the box is put back in its first state and hidden.</summary>
    public void ResetBoxReward()
    {
        isOpening = false;
        if (BoxButton is not null)
        {
            BoxButton.DOKill(false);
            BoxButton.LocalScale = Vector3.One;
        }

        MessReward?.DOKill(false);
        MessReward?.GameObject.SetActive(false);
        LightBox?.SetActive(false);
        if (BoxUp is not null)
        {
            BoxUp.Transform.DOKill(false);
            BoxUp.Transform.LocalPosition = BoxUp.Transform.LocalPosition with { Y = 0f };
        }

        BackBox?.SetActive(false);
        SetAlpha(Light1, 1f);
        SetAlpha(Light2, 1f);
        BoxButton?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Closed and hidden for the next end screen.</summary>
    public void ResetBox_Lock()
    {
        if (BoxButton is not null)
        {
            BoxButton.DOKill(false);
            BoxButton.LocalScale = Vector3.One;
        }

        // An opening cut short by leaving the screen must not pay later or leave its lid, lights and message behind.
        if (isOpening)
            ResetBoxReward();
        SetAlpha(BoxUp, 0f);
        SetAlpha(BoxDown, 0f);
        SetAlpha(BoxAds, 0f);
        BoxButton?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    private void Squash() =>
        BoxButton?.DOScaleY(0.8f, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetMotion().OnComplete(_openLid!);

    private void OpenLid()
    {
        LightBox?.SetActive(true);
        if (BoxUp is not null)
        {
            BoxUp.Transform.DOLocalMoveY(100f, 0.35f).SetEase(Ease.Linear);
            BoxUp.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        }

        if (BoxAds is null)
            ShowMessage();
        else
            BoxAds.DOFade(0f, 0.5f).SetEase(Ease.Linear).OnComplete(_showMessage!);
    }

    private void ShowMessage()
    {
        if (MessReward is null)
        {
            Pay();
            return;
        }

        MessReward.GameObject.SetActive(true);
        MessReward.DOLocalMoveX(0f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f).OnComplete(_pay!);
    }

    private void Pay()
    {
        EndgameManager.instance?.RewardBoxNow();
        if (MessReward is null)
        {
            FadeLights();
            ResetBoxReward();
            return;
        }

        MessReward.DOLocalMoveX(MessageOutX, 0.35f).SetEase(Ease.Linear).SetDelay(1.5f).OnStart(_fadeLights!).OnComplete(_resetBoxReward!);
    }

    private void FadeLights()
    {
        Light1?.DOFade(0f, 0.35f).SetEase(Ease.Linear);
        Light2?.DOFade(0f, 0.35f).SetEase(Ease.Linear);
        BoxDown?.DOFade(0f, 0.35f).SetEase(Ease.Linear);
    }

    private static void SetAlpha(UIImage? image, float alpha)
    {
        if (image is null)
            return;
        image.DOKill(false);
        image.Alpha = alpha;
    }
}
