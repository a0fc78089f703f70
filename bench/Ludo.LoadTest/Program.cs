/*
 * Passes the arguments on and makes the command's result the process exit code.
 */
using Ludo.LoadTest;

return await LoadTestCommand.RunAsync(args);
