System.Console.WriteLine("Tarvoline");
