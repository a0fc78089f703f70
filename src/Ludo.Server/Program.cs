/*
 * Runs the command-line server and returns its exit code.
 */
using Ludo.Server.Hosting;

return await LudoServerHost.RunAsync(args);
