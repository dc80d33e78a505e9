using Tools.MapTools;

// The map authoring tools on files: decoration filling, fortress areas, city paths, river flow and obstacle records.
return MapToolCommands.Run(args, Console.Out, Console.Error);
