/*
 * Makes the rows of a chat list from templates and brings them into view. A text or player message
 * is made and slid in by one call, while task and reward lines are collected in a hidden block
 * until a Send call moves it to the end, shows it and slides it in. Those slides go through
 * PullMessageAnimate, which shifts the whole container and reports progress through static events.
 * The block classes at the bottom write their fixed titles from Start and again on a language
 * change. Containers and templates are optional, and a build call that lacks one does nothing.
 */
using System.Numerics;
using Hexaria.Game.App.Localization;
using Hexaria.Game.App.PropertyIcons;
using Hexaria.Game.App.Sound;
using Hexaria.Game.Design.Data;
using K = Hexaria.Game.App.Localization.LocalizationKey;
using Hexaria.Game.Data.Config;

namespace Hexaria.Game.Design.Screens;

/// <summary>
/// Creates the client chat's message blocks in its list, in creation order, and slides each into view
/// with the incoming-message sound. All task lines go into one task block, made at its first use.
/// </summary>
public class MessageBuilder : Component
{
    public const string SOUND_MESSAGE_INCOME = "UI/QRL_Sound_UI_Message_Income";

    /// <summary>
    /// Static, so a listener needs no reference to a builder. Created comes after the layout is
    /// rebuilt and before the list moves, Update on the steps of a slide, and Completed at its end,
    /// or at once when the slide time is zero or less.
    /// </summary>
    public static event Action? OnMessageBuilderCreated;
    public static event Action? OnMessageBuilderUpdate;
    public static event Action? OnMessageBuilderCompleted;

    public Func<Transform, ClientChatBlock>? playerBlockTemplate;
    public Func<Transform, ClientChatTextBlock>? textBlockTemplate;
    public Func<Transform, ClientChatTaskBlock>? taskBlockTemplate;
    public Func<Transform, ClientChatRewardBlock>? rewardBlockTemplate;
    public Func<Transform, ClientChatFinishBlock>? finishBlockTemplate;
    public RectTransform? messageContainer;

    /// <summary>
    /// Null until the first task or reward arrives. The block is then kept for the builder's
    /// lifetime, so later lines join the same block.
    /// </summary>
    private ClientChatTaskBlock? _taskBlock;
    private ClientChatRewardBlock? _rewardBlock;

    static MessageBuilder()
    {
        // Static events outlive the components that subscribe to them, so the registered reset
        // drops their handlers together.
        StaticState.Register("MessageBuilder", () => OnMessageBuilderCreated = OnMessageBuilderUpdate = OnMessageBuilderCompleted = null);
    }

    public ClientChatFinishBlock? FinishBlock { get; private set; }
    public ClientChatTaskBlock? TaskBlock => _taskBlock;

    public void BuildCustomerText(string title, string text, float time)
    {
        if (messageContainer is null || textBlockTemplate is null) return;
        var block = textBlockTemplate.Make(messageContainer);
        if (block.titleText is not null) block.titleText.Value = title;
        if (block.messageText is not null) block.messageText.Value = text;
        PullMessageAnimate(block, time);
    }

    public void BuildCustomerTask(string text, int current, int max, bool showState, bool showProgress, Action? onTap)
    {
        if (messageContainer is null || taskBlockTemplate is null) return;
        if (_taskBlock is null)
        {
            _taskBlock = taskBlockTemplate.Make(messageContainer);
            // Stays hidden while lines are added, so the player does not see a half-filled list.
            // SendCustomerTasks shows it.
            _taskBlock.GameObject.SetActive(false);
        }
        _taskBlock.AddTask(text, current, max, showState, showProgress, onTap);
    }

    public void SendCustomerTasks(float time)
    {
        // No block means no task was added, so there is nothing to show and no sound is played.
        if (_taskBlock is null) return;
        // The block took its place in the list at the first task. Moving it to the end puts it
        // below messages built since then.
        _taskBlock.Transform.SetAsLastSibling();
        // Must come before the slide: layout skips inactive objects, so a hidden block would not
        // be counted in the rebuild.
        _taskBlock.GameObject.SetActive(true);
        PullMessageAnimate(_taskBlock, time);
    }

    public void BuildPlayerText(string text, float time)
    {
        if (messageContainer is null || playerBlockTemplate is null) return;
        var block = playerBlockTemplate.Make(messageContainer);
        if (block.titleText is not null) block.titleText.Value = text;
        PullMessageAnimate(block, time);
    }

    private ClientChatRewardBlock? RewardBlock()
    {
        // Creates the block at first use and returns the same one afterwards. The result is null
        // when the container or the template is missing, which the callers handle by doing
        // nothing.
        if (_rewardBlock is null && messageContainer is not null && rewardBlockTemplate is not null)
        {
            _rewardBlock = rewardBlockTemplate.Make(messageContainer);
            _rewardBlock.GameObject.SetActive(false);
        }
        return _rewardBlock;
    }

    public void BuildRewardText(string text, ChallengeReward reward) => RewardBlock()?.AddReward(text, reward, vote: false, withIcon: false);

    public void BuildRewardVoteText(string text, ChallengeReward reward, bool withIcon) => RewardBlock()?.AddReward(text, reward, vote: true, withIcon);

    public void SendRewardsText(float time)
    {
        // Goes through RewardBlock(), so unlike SendCustomerTasks it creates the block even when
        // no reward line was added.
        if (RewardBlock() is not { } block) return;
        block.Transform.SetAsLastSibling();
        block.GameObject.SetActive(true);
        PullMessageAnimate(block, time);
    }

    /// <summary>
    /// Reads the field and not RewardBlock(), so hiding or showing never creates a block.
    /// </summary>
    public void ShowRewardBlock(bool show) => _rewardBlock?.GameObject.SetActive(show);

    /// <summary>The finish block comes without a slide and without a sound.</summary>
    public void BuildFinishBlock(Action onYes, Action onNo)
    {
        if (messageContainer is null || finishBlockTemplate is null) return;
        // Each call makes another block, and the property refers to the newest one.
        FinishBlock = finishBlockTemplate.Make(messageContainer);
        FinishBlock.Bind(onYes, onNo);
    }

    /// <summary>Drops the list by the new block's height and slides it back up over <paramref name="time"/>.</summary>
    private void PullMessageAnimate(ClientChatBlock block, float time)
    {
        if (messageContainer is null) return;
        // The new block has no reliable size until layout has run. The rebuild lets GetFullHeight
        // and the listeners of the Created event measure it in this same frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(messageContainer);
        OnMessageBuilderCreated?.Invoke();
        var container = messageContainer;
        // With no slide running, a block 80 high takes a container resting at 0 down to -80, from
        // where it travels back to zero.
        container.AnchoredPosition -= new Vector2(0, block.GetFullHeight());
        Tween.Kill(container, complete: true);
        // A zero or negative time skips the tween and reports completion in the same call, without
        // any Update event. The player's answer comes this way.
        if (time <= 0f)
        {
            container.AnchoredPosition = Vector2.Zero;
            OnMessageBuilderCompleted?.Invoke();
        }
        else
        {
            // The container is set as the tween's target so that Tween.Kill(container) can find
            // this slide, both here and when the chat window closes.
            container.AnchorPosTo(Vector2.Zero, time).SetTarget(container)
                .OnUpdate(() => OnMessageBuilderUpdate?.Invoke())
                .OnComplete(() => OnMessageBuilderCompleted?.Invoke());
        }
        SoundManager.PlaySound(SOUND_MESSAGE_INCOME);
    }
}

/// <summary>A chat block: the player's answer, and the base of the client's blocks.</summary>
public class ClientChatBlock : Component
{
    public RectOffset paddingLayoutGroup;
    public Text? titleText;


    protected override void Start()
    {
        UpdateText();
        // Subscribes with a matching unsubscribe, so the block can be detached from the language
        // event. Without a localization manager the subscription is skipped.
        if (LocalizationManager.TryGetInstance(out var localization)) Own<Action>(h => localization.OnLanguageChange += h, h => localization.OnLanguageChange -= h, UpdateText);
    }

    /// <summary>
    /// Empty because the words of player and text blocks are written by the builder. Blocks with
    /// fixed titles override it.
    /// </summary>
    public virtual void UpdateText() { }

    /// <summary>The height the block takes in the list, its padding included.</summary>
    public float GetFullHeight()
    {
        var rt = RectTransform!;
        // Prefers the height computed by layout. When that is zero, the title's height plus top
        // and bottom padding stands in: a title of 30 with paddings of 10 and 10 gives 50.
        float laid = LayoutUtility.GetPreferredHeight(rt);
        if (laid > 0) return laid;
        return (titleText is not null ? titleText.PreferredHeight : 0) + paddingLayoutGroup.Top + paddingLayoutGroup.Bottom;
    }
}

/// <summary>A message of the client: a title line and the message.</summary>
public class ClientChatTextBlock : ClientChatBlock
{
    public Text? messageText;
}

/// <summary>The client's requirements: one task line per requirement under the "Requirements" title.</summary>
public class ClientChatTaskBlock : ClientChatBlock
{
    public Func<Transform, ClientChatTaskMessage>? taskTemplate;
    public RectTransform? tasksContainer;

    /// <summary>
    /// Holds the lines in the order they were added, which is also their order in the container.
    /// </summary>
    public readonly List<ClientChatTaskMessage> Tasks = new();

    public override void UpdateText()
    {
        if (titleText is not null) titleText.Value = LocalizationManager.Instance.GetString(K.HX_UI_REQUIREMENTS);
    }

    public ClientChatTaskMessage? AddTask(string text, int current, int max, bool showState, bool showProgress, Action? onTap)
    {
        // Returns null when the container or template is missing, and then nothing is added to
        // Tasks.
        if (tasksContainer is null || taskTemplate is null) return null;
        var line = taskTemplate.Make(tasksContainer);
        line.Init(text, current, max, showState, showProgress, onTap);
        Tasks.Add(line);
        return line;
    }
}

/// <summary>The rewards of a challenge and of its voting results, one line each.</summary>
public class ClientChatRewardBlock : ClientChatBlock
{
    public Text? voteTitleText;
    public Func<Transform, ClientChatRewardMessage>? rewardTemplate, rewardWithIconTemplate;
    public RectTransform? rewardsContainer, voteRewardsContainer;

    public override void UpdateText()
    {
        var loc = LocalizationManager.Instance;
        if (titleText is not null) titleText.Value = loc.GetString(K.HX_UI_REWARDS);
        if (voteTitleText is not null) voteTitleText.Value = loc.GetString(K.HX_UI_VOTING_RESULTS);
    }

    public void AddReward(string text, ChallengeReward reward, bool vote, bool withIcon)
    {
        // Voting results and ordinary rewards go to separate containers, each under its own title.
        var parent = vote ? voteRewardsContainer : rewardsContainer;
        // The icon variant falls back to the plain template when none is set, so the reward still
        // gets a line.
        var template = withIcon ? rewardWithIconTemplate ?? rewardTemplate : rewardTemplate;
        if (parent is null || template is null) return;
        template.Make(parent).Init(text, reward);
    }
}

/// <summary>The closing question of a design that meets the brief: yes closes the order, no only the chat.</summary>
public class ClientChatFinishBlock : ClientChatBlock
{
    /// <summary>
    /// Separate from the inherited titleText, which this class does not fill.
    /// </summary>
    public Text? _titleText, _infoText, _yesButtonText, _noButtonText;
    public Button? _yesButton, _noButton;

    public void Bind(Action onYes, Action onNo)
    {
        // Clearing first makes a second Bind replace the handlers; otherwise one tap would run
        // both the old and the new ones.
        _yesButton?.OnClick.RemoveAllListeners();
        _yesButton?.OnClick.AddListener(onYes);
        _noButton?.OnClick.RemoveAllListeners();
        _noButton?.OnClick.AddListener(onNo);
    }

    public override void UpdateText()
    {
        var loc = LocalizationManager.Instance;
        if (_titleText is not null) _titleText.Value = loc.GetString(K.HX_UI_GREATE_JOB);
        if (_infoText is not null) _infoText.Value = loc.GetString(K.HX_UI_CLOSE_ORDER);
        if (_yesButtonText is not null) _yesButtonText.Value = loc.GetString(K.HX_UI_YES);
        if (_noButtonText is not null) _noButtonText.Value = loc.GetString(K.HX_UI_NO);
    }
}

/// <summary>One reward line: the property's icon, a text and the amount.</summary>
public class ClientChatRewardMessage : Component
{
    public Text? descriptionText, rewardAmountText;
    public UIImage? rewardIcon;

    public void Init(string text, ChallengeReward reward)
    {
        // The icon follows from the reward's property, while the amount text is formatted by the
        // reward itself. Parts missing from the template are skipped.
        if (rewardIcon is not null) rewardIcon.Sprite = PropertyIconsManager.GetPropertyTrimIcon(reward.Property);
        if (descriptionText is not null) descriptionText.Value = text;
        if (rewardAmountText is not null) rewardAmountText.Value = reward.GetChallengeRewardAmount();
    }
}
