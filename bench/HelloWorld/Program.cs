// Prints one fixed line to standard output, then exits.
System.Console.WriteLine("Hello, world");
