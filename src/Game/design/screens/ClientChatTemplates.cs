/*
 * Builds the client chat's object tree in code and hands its parts to the components that run it.
 * BuildWindow makes the dialog, lays out header, message list, typing indicator and answer rows,
 * and stores each part in a field of WindowClientChat. It builds no messages: it gives
 * MessageBuilder the block builders as delegates, each of which takes a parent and returns the
 * component of one new row. The text, task, player and reward blocks start from Bubble, while the
 * finish block makes its own panel. The builders add a component first and fill its fields
 * afterwards, the case DesignLook.Make covers by holding back waking until all parts are set.
 */
using System.Numerics;
using Hexaria.Game.App.Windows;
using Hexaria.Game.Art;
using Hexaria.Game.Guidance.Screens;
using Color = Hexaria.Engine.Rendering.Color;
using Hexaria.Game.App.Widgets;

namespace Hexaria.Game.Design.Screens;

/// <summary>The look of the client chat: the client's header, the message list with its blocks, the typing indicator and the answer buttons.</summary>
public static class ClientChatTemplates
{
    private const float WIDTH = 1560f, HEIGHT = 2460f;
    /// <summary>
    /// Height kept free under the message list for the answer rows. The list ends 40 above it, so
    /// 300 from the content's lower edge.
    /// </summary>
    private const float BOTTOM = 260f;
    /// <summary>
    /// With the container's own side padding of 32, a client bubble starts 32 from the list's left
    /// edge and ends 232 from its right edge; a player bubble mirrors that.
    /// </summary>
    private const float BUBBLE_INDENT = 200f;

    /// <summary>
    /// Returns the root of the dialog with the window component already wired. Texts, portrait and
    /// messages are still empty here, and both answer rows are hidden, so the window has to fill
    /// and show them.
    /// </summary>
    public static GameObject BuildWindow()
    {
        // Comes before any text is made, so that sprite names in chat texts can be resolved.
        // Calling it on each build is harmless, because it returns early once "Home" resolves.
        DesignLook.RegisterInlineSprites();
        var parts = WindowTemplateBuilder.Dialog<WindowClientChat>(new Vector2(WIDTH, HEIGHT), closeButton: true);
        var w = parts.Window;
        // The frame must have a child named "Band"; without it building stops here with an
        // exception.
        var band = parts.Frame.Find("Band")!.RectTransform!;
        // The dialog's own header is hidden, not removed, because the portrait and the client's
        // name take its place on the band.
        parts.Header.GameObject.SetActive(false);

        // The client: portrait at the band's left, name and place beside it.
        var avatar = UIFactory.At("ClientAvatar", band, new Vector2(0, 0.5f), new Vector2(140, -10), new Vector2(220));
        w.clientAvatar = DesignLook.RoundPicture(avatar);
        // The portrait is 220 wide around x = 140 and so ends at 250; the names start 30 further
        // on. The right inset keeps long names out from under the close button.
        var names = UIFactory.Stretch("Client", band, new Vector4(280, 10, WindowTemplateBuilder.CLOSE_BUTTON_SIZE + 48, 10));
        w.m_Text_ClientName = GuidanceLook.Label(names, "Name", new Vector2(0, 0.5f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, 76, Palette.White, TextAnchor.MiddleLeft, bold: true, minSize: 48);
        w.m_Text_ClientName.OutlineWidth = 4; w.m_Text_ClientName.OutlineColor = Palette.VioletBottom;
        w.m_Text_ClientGeolocation = GuidanceLook.Label(names, "Location", new Vector2(0, 0), new Vector2(1, 0.5f), Vector2.Zero, Vector2.Zero, 48, Palette.Cream, TextAnchor.MiddleLeft, minSize: 40);

        // The message list: a masked view whose content holds the sliding message container.
        var c = parts.Content;
        // The inset order is left, bottom, right, top, so only the lower edge is raised, by 260 +
        // 40 = 300, to clear the answer rows.
        var viewport = UIFactory.Stretch("Messages", c, new Vector4(0, BOTTOM + 40, 0, 0));
        UIFactory.Image(viewport, ArtBook.Get(ArtNames.PanelFlat), Palette.VioletTop.WithAlpha(0.08f));
        viewport.GameObject.AddComponent<RectMask>();
        // Pinned to the top edge with its pivot there, so a change of height extends it downwards
        // and leaves the first message in place. It has no fitter: 100 is only a starting height
        // and does not follow the messages by itself.
        var content = UIFactory.Rect("Content", viewport, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 100), new Vector2(0.5f, 1));
        var container = UIFactory.Rect("MessageContainer", content, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        // Column adds a fitter here, so the container's height follows its blocks. It also
        // controls their heights, which is why the block rows carry no fitter of their own.
        DesignLook.Column(container, new RectOffset(32, 32, 32, 40), 32);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        w.viewport = viewport;
        w.content = content;
        w.chatScroll = scroll;

        // The builder only receives delegates, so a block comes into being when one is invoked. A
        // new kind of block needs both a template field there and a build method here.
        var builder = c.GameObject.AddComponent<MessageBuilder>();
        builder.messageContainer = container;
        builder.textBlockTemplate = BuildTextBlock;
        builder.taskBlockTemplate = BuildTaskBlock;
        builder.playerBlockTemplate = BuildPlayerBlock;
        builder.rewardBlockTemplate = BuildRewardBlock;
        builder.finishBlockTemplate = BuildFinishBlock;
        w.messageBuilder = builder;

        // The typing indicator sits on the list's lower edge.
        var typing = UIFactory.Rect("Typing", c, new Vector2(0, 0), new Vector2(0, 0), new Vector2(40 + 430, BOTTOM + 40 + 70), new Vector2(860, 110));
        UIFactory.Image(typing, ArtBook.Get(ArtNames.Pill), Palette.White);
        // The text is 860 - 220 = 640 wide and shifted 80 to the left, so it runs from 30 to 670
        // inside the pill and stops 15 short of the first dot.
        w.isTypingText = GuidanceLook.Label(typing, "Text", new Vector2(0, 0), new Vector2(1, 1), new Vector2(-80, 0), new Vector2(-220, -16), 46, Palette.SoftInk, TextAnchor.MiddleLeft, minSize: 40);
        for (int i = 0; i < 3; i++)
        {
            // Centres lie 160, 110 and 60 from the pill's right end. The dots join the window's
            // list from left to right, so an animation that walks the list moves in reading
            // direction.
            var dot = UIFactory.At("Dot" + i, typing, new Vector2(1, 0.5f), new Vector2(-160 + i * 50, -8), new Vector2(30));
            UIFactory.Image(dot, ArtBook.Get(ArtNames.Circle), Palette.VioletTop);
            w.dots.Add(dot);
        }

        // The answers: accept a new challenge, or go back to work on one under way.
        var apply = UIFactory.Rect("BlockApply", c, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM / 2), new Vector2(0, BOTTOM));
        w._okButton = WindowTemplateBuilder.AddButton(apply, "OkButton", DialogButtonStyle.Primary, "", 0, 1100);
        // Replaces the position AddButton gave with half the row's height. The continue button
        // gets the same, so the two sit level.
        w._okButton.RectTransform!.AnchoredPosition = new Vector2(0, BOTTOM / 2);
        w.m_Text_PlayerAnswer = WindowTemplateBuilder.ButtonLabel(w._okButton);
        w._blockApply = apply.GameObject;
        var cont = UIFactory.Rect("BlockContinue", c, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BOTTOM / 2), new Vector2(0, BOTTOM));
        w._continueButton = WindowTemplateBuilder.AddButton(cont, "ContinueButton", DialogButtonStyle.Secondary, "", 0, 900);
        w._continueButton.RectTransform!.AnchoredPosition = new Vector2(0, BOTTOM / 2);
        w._textContinueButton = WindowTemplateBuilder.ButtonLabel(w._continueButton);
        w._blockContinue = cont.GameObject;
        // Both rows cover the same area at the bottom, so at most one should be active at a time.
        // Starting with both off leaves the choice to the window.
        apply.GameObject.SetActive(false);
        cont.GameObject.SetActive(false);
        return parts.Root;
    }

    /// <summary>A block row holding one bubble, indented from the other side.</summary>
    private static (RectTransform row, RectTransform bubble) Bubble(Transform parent, string name, bool client, Color colour)
    {
        var row = GameObject.CreateUI(name, parent).RectTransform!;
        // The indent goes on the row, not the bubble: the row keeps the full list width and its
        // padding pushes the bubble to the client's left or the player's right side.
        var padding = client ? new RectOffset(0, BUBBLE_INDENT, 0, 0) : new RectOffset(BUBBLE_INDENT, 0, 0, 0);
        // No fitter on row or bubble: the column above each one already sets its height, and a
        // fitter would compete with it for the same size.
        DesignLook.Column(row, padding, 0, fit: false);
        var bubble = GameObject.CreateUI("Bubble", row).RectTransform!;
        UIFactory.Image(bubble, ArtBook.Get(ArtNames.Panel), colour);
        DesignLook.Column(bubble, new RectOffset(56, 56, 40, 48), 20, fit: false);
        return (row, bubble);
    }

    /// <summary>
    /// The title and message are stacked by the bubble's column, so the bubble grows with their
    /// wrapped lines.
    /// </summary>
    public static ClientChatTextBlock BuildTextBlock(Transform parent)
    {
        var (row, bubble) = Bubble(parent, "ClientMessage", client: true, Palette.White);
        var block = row.GameObject.AddComponent<ClientChatTextBlock>();
        // Repeats the padding Bubble gave the bubble's column. The two are separate settings, so
        // change them together.
        block.paddingLayoutGroup = new RectOffset(56, 56, 40, 48);
        block.titleText = DesignLook.LayoutText(bubble, "Title", 56, Palette.VioletBottom, bold: true);
        block.messageText = DesignLook.LayoutText(bubble, "Message", 58, Palette.Ink);
        return block;
    }

    /// <summary>
    /// Makes the bubble with an empty task list; the lines are added later by calling taskTemplate
    /// with a parent, normally tasksContainer.
    /// </summary>
    public static ClientChatTaskBlock BuildTaskBlock(Transform parent)
    {
        var (row, bubble) = Bubble(parent, "ClientTasks", client: true, Palette.White);
        var block = row.GameObject.AddComponent<ClientChatTaskBlock>();
        block.paddingLayoutGroup = new RectOffset(56, 56, 40, 48);
        block.titleText = DesignLook.LayoutText(bubble, "Title", 58, Palette.VioletBottom, bold: true);
        var tasks = GameObject.CreateUI("Tasks", bubble).RectTransform!;
        DesignLook.Column(tasks, new RectOffset(0), 16, fit: false);
        block.tasksContainer = tasks;
        // Asks for progress bars on the lines, so each has its slider and percentage text set;
        // whether they show is decided per task in Init and UpdateTask.
        block.taskTemplate = t => DesignLook.TaskLine<ClientChatTaskMessage>(t, 52, withProgress: true);
        return block;
    }

    /// <summary>The visible space around the player's answer in its bubble.</summary>
    public const float ANSWER_PADDING_SIDE = 60, ANSWER_PADDING_TOP = 40;

    /// <summary>
    /// Differs from the client's blocks in its side, its colour and its padding, which is worked
    /// out from the panel picture instead of being fixed.
    /// </summary>
    public static ClientChatBlock BuildPlayerBlock(Transform parent)
    {
        var (row, bubble) = Bubble(parent, "PlayerAnswer", client: false, Palette.GreenTop);
        var block = row.GameObject.AddComponent<ClientChatBlock>();
        // The panel picture's soft shadow is a see-through margin inside the bubble; the answer's
        // padding is what shows (60 a side, 40 above and below) plus that margin.
        var inset = ArtBook.ContentInset(ArtNames.Panel);
        // The inset comes as left, bottom, right, top but RectOffset takes left, right, top,
        // bottom, hence X, Z, W, Y. A left inset of 12, for example, would give a left padding of
        // 72.
        block.paddingLayoutGroup = new RectOffset(ANSWER_PADDING_SIDE + inset.X, ANSWER_PADDING_SIDE + inset.Z, ANSWER_PADDING_TOP + inset.W, ANSWER_PADDING_TOP + inset.Y);
        // Overwrites the 56, 56, 40, 48 that Bubble set, so the laid out padding and the one the
        // block holds agree.
        if (bubble.GameObject.GetComponent<VerticalLayoutGroup>() is { } column) column.Padding = block.paddingLayoutGroup;
        block.titleText = DesignLook.LayoutText(bubble, "Text", 58, Palette.White, TextAnchor.UpperRight, bold: true);
        return block;
    }

    /// <summary>
    /// Makes two titled lists in one bubble, both empty; rewardTemplate produces the lines for
    /// them.
    /// </summary>
    public static ClientChatRewardBlock BuildRewardBlock(Transform parent)
    {
        var (row, bubble) = Bubble(parent, "ClientRewards", client: true, Palette.White);
        var block = row.GameObject.AddComponent<ClientChatRewardBlock>();
        block.paddingLayoutGroup = new RectOffset(56, 56, 40, 48);
        block.titleText = DesignLook.LayoutText(bubble, "Title", 58, Palette.VioletBottom, bold: true);
        var rewards = GameObject.CreateUI("Rewards", bubble).RectTransform!;
        DesignLook.Column(rewards, new RectOffset(0), 12, fit: false);
        // The column stacks children in the order they are created, so this title has to be made
        // after the first list and before the vote list.
        block.voteTitleText = DesignLook.LayoutText(bubble, "VoteTitle", 52, Palette.SoftInk, bold: true);
        var votes = GameObject.CreateUI("VoteRewards", bubble).RectTransform!;
        DesignLook.Column(votes, new RectOffset(0), 12, fit: false);
        block.rewardsContainer = rewards;
        block.voteRewardsContainer = votes;
        block.rewardTemplate = BuildRewardLine;
        return block;
    }

    public static ClientChatRewardMessage BuildRewardLine(Transform parent)
    {
        var rt = GameObject.CreateUI("Reward", parent).RectTransform!;
        // The icon and texts are placed by anchors, not by a layout group, so they give the line
        // no height. Without this value the list's column would have nothing to size it by.
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110;
        var line = rt.GameObject.AddComponent<ClientChatRewardMessage>();
        var icon = UIFactory.Rect("Icon", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(100));
        line.rewardIcon = UIFactory.Image(icon, null);
        // Reward pictures of any shape are fitted into the 100 by 100 square without being
        // stretched.
        line.rewardIcon.PreserveAspect = true;
        line.descriptionText = GuidanceLook.Label(rt, "Text", new Vector2(0, 0), new Vector2(1, 1), new Vector2(60, 0), new Vector2(-440, 0), 52, Palette.Ink, TextAnchor.MiddleLeft);
        line.rewardAmountText = GuidanceLook.Label(rt, "Amount", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-140, 0), new Vector2(280, 0), 60, Palette.Ink, TextAnchor.MiddleRight, bold: true);
        return line;
    }

    /// <summary>
    /// Skips Bubble, so this panel spans the container's full width between its paddings and
    /// belongs to neither speaker.
    /// </summary>
    public static ClientChatFinishBlock BuildFinishBlock(Transform parent)
    {
        var rt = GameObject.CreateUI("FinishBlock", parent).RectTransform!;
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 560;
        UIFactory.Image(rt, ArtBook.Get(ArtNames.Panel), Palette.StarYellow.WithAlpha(0.35f));
        var block = rt.GameObject.AddComponent<ClientChatFinishBlock>();
        block._titleText = GuidanceLook.Label(rt, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -80), new Vector2(-80, 110), 80, Palette.Ink, TextAnchor.MiddleCenter, bold: true);
        block._infoText = GuidanceLook.Label(rt, "Info", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -200), new Vector2(-80, 110), 58, Palette.SoftInk, TextAnchor.MiddleCenter);
        var (no, yes) = WindowTemplateBuilder.AddButtonPair(rt, ("NoButton", DialogButtonStyle.Secondary, ""), ("YesButton", DialogButtonStyle.Primary, ""));
        // Only the height changes; the X that AddButtonPair chose is kept, as it is what holds the
        // two buttons side by side.
        yes.RectTransform!.AnchoredPosition = yes.RectTransform.AnchoredPosition with { Y = 150 };
        no.RectTransform!.AnchoredPosition = no.RectTransform.AnchoredPosition with { Y = 150 };
        block._yesButton = yes; block._noButton = no;
        block._yesButtonText = WindowTemplateBuilder.ButtonLabel(yes);
        block._noButtonText = WindowTemplateBuilder.ButtonLabel(no);
        return block;
    }
}
