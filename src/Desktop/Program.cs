/*
 * Passes the command line to DesktopProgram.Run and returns its result as exit code.
 */
using Kinetra.Desktop;

return DesktopProgram.Run(args);
