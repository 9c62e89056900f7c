-- wrk script: the country list as the game asks for it (limit 30), going round 20 countries.
local countries = { "VN", "FR", "DE", "US", "JP", "KR", "BR", "RU", "ES", "IT",
                    "GB", "CN", "IN", "ID", "TR", "PL", "NL", "SE", "MX", "CA" }
local headers = { ["Content-Type"] = "application/x-www-form-urlencoded" }
local requests = {}
function init(args)
  for i, c in ipairs(countries) do
    requests[i] = wrk.format("POST", wrk.path .. "GetScoreCountryQZ.php", headers,
                             "table=useTarvoline&limit=30&country=" .. c)
  end
end
local n = 0
function request()
  n = n + 1
  return requests[(n % #requests) + 1]
end
