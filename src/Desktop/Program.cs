/*
 * Passes the command line to the launcher and returns its result as the exit code.
 */
using Linchpin.Desktop;
using Linchpin.Engine;
using Linchpin.Engine.Services;

return Launcher.Run(args);
