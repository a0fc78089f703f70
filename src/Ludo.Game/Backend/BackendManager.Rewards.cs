using Ludo.Protocol.Backend;

namespace Ludo.Game.Backend;

// The reward operations that the server books itself; the device only shows what they return.
public sealed partial class BackendManager
{
    /// <summary>"sendLuckyDice" to a friend; the friend must have added this player too.</summary>
    public void SendLuckyDice(string receiverId, Action<ServerFunctionReply> onSuccess, Action<BackendError> onError) =>
        Issue("SendLuckyDice", c => c.SendLuckyDiceAsync(receiverId), onSuccess, onError);

    /// <summary>"rollLuckyDice": spends the first waiting die; the server draws the face and books the prize.</summary>
    public void RollLuckyDice(Action<LuckyDiceRoll> onSuccess, Action<BackendError> onError) =>
        Issue("RollLuckyDice", c => c.RollLuckyDiceAsync(), onSuccess, onError);

    /// <summary>"getMagicChest": the chests due by the server's clock and the cooldown between them.</summary>
    public void GetMagicChest(Action<MagicChestState> onSuccess, Action<BackendError> onError) =>
        Issue("GetMagicChest", c => c.GetMagicChestAsync(), onSuccess, onError);

    /// <summary>"openMagicChest": opens a due chest and books its prize.</summary>
    public void OpenMagicChest(Action<MagicChestState> onSuccess, Action<BackendError> onError) =>
        Issue("OpenMagicChest", c => c.OpenMagicChestAsync(), onSuccess, onError);
}
