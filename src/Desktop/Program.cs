Console.WriteLine("Pobble Rise");
