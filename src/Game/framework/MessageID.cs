namespace Linchpin.Game.Framework;

/// <summary>Message ids of the message center.</summary>
public static class MessageID
{
    public const uint UI_TEST_CHANGE_NAME = 1;
    public const uint UI_GAME_SHOW_MESSAGEBOX = 2;
    public const uint UI_GAME_SHOW_HINT = 3;
    public const uint UI_GAME_BTN_HINT = 4;
}
