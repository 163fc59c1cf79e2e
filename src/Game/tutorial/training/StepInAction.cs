using Platform.Engine;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>One step of a training guide: a condition to wait for, then an action, with the values both read.</summary>
[Record]
public sealed class StepInAction
{
    /// <summary>Authoring label; not read in play.</summary>
    public string name = "";

    /// <summary>Localisation key of <see cref="titleChange"/>.</summary>
    public string localizationKey = "";

    public StepCondition condition;

    /// <summary>The object the conditions GameObjectIsOff, P1GetHit and P2GetHit wait to see inactive.</summary>
    public Node? gameObjectOff;

    public StepAction action;

    /// <summary>Seconds of game time WaitForSeconds waits.</summary>
    public float waitTime;

    public SetEnableControlCharacter setEnableControlCharacter = new();

    public string rightGuide = "";
    public bool isShowRightGuide;
    public bool hideRightGuideOnButtonMode;
    public string rightGuideLocalizeName = "";
    public bool playAnimTextRight;
    public SoundClip? rightGuideSound;

    public string leftGuide = "";
    public bool isShowLeftGuide;
    public bool hideLeftGuideOnButtonMode;
    public string leftGuideLocalizeName = "";
    public bool playAnimTextLeft;
    public SoundClip? leftGuideSound;

    public bool isShowImage;
    public bool isShowVideo;
    public bool isShowRightArea;
    public bool isShowLeftArea;
    public bool isShow2HandIcon;
    public bool isShowRetrainingBtn;
    public bool isShowActionGuideHand;
    public bool isShowActionGuideHandSecond;
    public bool isShowActionGuideHandThird;
    public bool isShowEffectSuccess;

    /// <summary>Which success effect ShowHideEffectSuccess uses: the right one unless cleared.</summary>
    public bool isRightSideSuccessEffect = true;

    /// <summary>The number of player 2's started normal attacks Char2DoAttack runs up to.</summary>
    public int attackCount;

    public bool isShowSkill1Btn;
    public bool isShowSkill2Btn;
    public bool isShowSkill3Btn;

    /// <summary>Player 2's computer opponent on or off for ToggleP2AI.</summary>
    public bool enableAI;

    public string titleChange = "";
    public string middleNoti = "";
    public bool isShowMiddleAlert;
}
