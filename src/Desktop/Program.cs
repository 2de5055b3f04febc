Console.WriteLine("Quenby");
