Console.WriteLine("Parkway");
