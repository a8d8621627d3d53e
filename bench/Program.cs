// Prints one word and ends, without starting any benchmark class.
Console.WriteLine("bench");
