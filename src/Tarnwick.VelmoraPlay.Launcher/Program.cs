Console.WriteLine("Velmora Play");
