/*
 * Runs the command line and returns its result as exit code.
 */
using TKZ.Backend;

return await BackendCommandLine.RunAsync(args);
