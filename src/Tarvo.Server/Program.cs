/*
 * Hands the arguments to ServerCommandLine and returns its result as the exit code.
 */
using Tarvo.Server.Cli;

return await ServerCommandLine.RunAsync(args);
