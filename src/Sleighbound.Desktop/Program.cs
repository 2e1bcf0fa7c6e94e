// Prints one greeting line to the console, then the program ends.
Console.WriteLine("Hello, World!");
