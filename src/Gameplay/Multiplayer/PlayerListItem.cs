using Kinetra.Platform;

namespace Kinetra.Gameplay.Multiplayer;

/// <summary>One row of the room's player list: the player's nickname.</summary>
public sealed class PlayerListItem : Component
{
    public Text? nickNameText;

    /// <summary>The row's player.</summary>
    public NetworkPlayer? player;

    public void SetUp(NetworkPlayer p)
    {
        ArgumentNullException.ThrowIfNull(p);
        player = p;
        if (nickNameText is not null)
        {
            nickNameText.Content = p.NickName;
            // the player finds itself at a glance
            nickNameText.FontStyle = p.IsLocal ? FontStyle.Bold : FontStyle.Normal;
        }
    }
}
