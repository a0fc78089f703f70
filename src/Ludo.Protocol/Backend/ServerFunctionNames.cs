/*
 * Supplies the names sent as ExecuteServerFunctionRequest.FunctionName; constants compile into
 * their callers, so changing one means rebuilding both ends.
 */
namespace Ludo.Protocol.Backend;

/// <summary>Names of the server-side functions.</summary>
public static class ServerFunctionNames
{
    public const string ChangePlayerStatistics = "changePlayerStatistics";
    /// <summary>
    /// Needs the BackendHeaders.OperatorKey header besides its SetTitleDataArgument.
    /// </summary>
    public const string SetTitleData = "setTitleData";
    public const string GetLeaguePlayers = "getLeaguePlayers";
    public const string SendLuckyDice = "sendLuckyDice";
    public const string RollLuckyDice = "rollLuckyDice";
    public const string GetMagicChest = "getMagicChest";
    /// <summary>
    /// Yields a MagicChestState whose Prize is null when nothing was opened.
    /// </summary>
    public const string OpenMagicChest = "openMagicChest";
}
