/*
 * Runs BuildCommand on the console and returns its exit code.
 */
using Tools.BundleBuilder;

return BuildCommand.Run(args, Console.Out, Console.Error);
