/*
 * Passes the arguments to ServerCommandLine and returns its result as exit code.
 */
using Tarnwick.VelmoraPlay.Server.Hosting;

return await ServerCommandLine.RunAsync(args);
